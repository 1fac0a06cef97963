namespace Hushtail.Game;

// Stand-ins with the interfaces the stage mode calls, kept only until the stage assembly and the collection
// screens are merged in; this file goes then.

public class AvatarProgress : Component
{
    public void Show(int prev, int current, AvatarData avatarData, Action<Action<bool, int>> showAdCallback, Action callback) => callback();
}

public sealed class GetAvatarDialogManager : DialogManagerParent
{
    public static void ShowDialog(AvatarData avatarData, Action<Action<bool>> yesCallback, Func<bool> callback, bool isOverwrap)
    {
        _ = avatarData; _ = yesCallback; _ = isOverwrap;
        callback();
    }
}
