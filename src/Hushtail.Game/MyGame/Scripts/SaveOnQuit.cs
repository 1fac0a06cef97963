namespace Hushtail.Game;

/// <summary>
/// Saves the player record when the application quits by any way (the window's close button included),
/// if the record was read during this run. Lives on the persistent services object.
/// </summary>
public sealed class SaveOnQuit : Component
{
    protected override void OnApplicationQuit()
    {
        if (GameDataManager.IsLoaded) GameDataManager.SaveGameData();
    }
}
