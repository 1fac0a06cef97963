namespace Hushtail.Game;

/// <summary>
/// A campaign's collectible just obtained (for coins, for videos, or taken once its count was reached), with its
/// name, over the campaign scene on the overlay layer. Its close (the button or the back key) unloads it, lets the
/// overlay queue move on and calls the caller back.
/// </summary>
public sealed class GetAvatarCampaignDialogManager : GetAvatarOverlayDialogManagerParent
{
    public const GameScenes Scene = GameScenes.GetAvatarCampaignDialog;

    public static readonly string AvatarDataTag = "GetAvatarCampaignDialogAvatarData";
    public static readonly string CallbackTag = "GetAvatarCampaignDialogCallback";

    protected override GameScenes DialogScene => Scene;
    protected override string AvatarTag => AvatarDataTag;
    protected override string CallbackTagName => CallbackTag;

    /// <summary>Queues the dialog for <paramref name="avatarData"/>; <paramref name="callback"/> runs after it has closed.</summary>
    public static void ShowDialog(AvatarData avatarData, Action callback) => Show(Scene, AvatarDataTag, CallbackTag, avatarData, callback);
}
