namespace Hushtail.Content.Interface;

/// <summary>The sort orders of the interface canvases, by name (scene files write them so: <c>sortOrder: Dialog</c>).</summary>
public static class SortOrders
{
    /// <summary>Main screens (the stage mode, the endless mode).</summary>
    public const int MainScreen = 0;
    /// <summary>The tip banner: over the main screens, under the dialogs (their shade dims it).</summary>
    public const int Banner = 50;
    /// <summary>Ordinary dialogs.</summary>
    public const int Dialog = 100;
    /// <summary>Dialogs that open over other dialogs (a collectible given while the collection is open).</summary>
    public const int OverwrapDialog = 200;
    /// <summary>The notice that no video can be watched, over the dialogs that offer videos.</summary>
    public const int NoVideoNotice = 250;
    /// <summary>The notice that the progress cannot be saved, over every dialog.</summary>
    public const int SaveNotice = 260;
    /// <summary>The question whether to quit, over everything.</summary>
    public const int ExitConfirm = 300;
    /// <summary>The problems of changed files under <c>--watch</c>, over even the advertisements.</summary>
    public const int WatchNotice = 32000;
}
