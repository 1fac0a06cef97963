namespace Hushtail.Game;

/// <summary>
/// The gacha's prize: the collectible just drawn, with its name, over the gacha on the overlay layer. Its close
/// (the button or the back key) unloads it, lets the overlay queue move on and calls the caller back.
/// </summary>
public sealed class GetAvatarGachaDialogManager : GetAvatarOverlayDialogManagerParent
{
    public const GameScenes Scene = GameScenes.GetAvatarGachaDialog;

    public static readonly string AvatarDataTag = "GetAvatarGachaDialogAvatarData";
    public static readonly string CallbackTag = "GetAvatarGachaDialogCallback";

    protected override GameScenes DialogScene => Scene;
    protected override string AvatarTag => AvatarDataTag;
    protected override string CallbackTagName => CallbackTag;

    /// <summary>Queues the prize dialog for <paramref name="avatarData"/>; <paramref name="callback"/> runs after it has closed.</summary>
    public static void ShowDialog(AvatarData avatarData, Action callback) => Show(Scene, AvatarDataTag, CallbackTag, avatarData, callback);
}
