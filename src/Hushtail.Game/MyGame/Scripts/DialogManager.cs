/*
 * Makes dialogs take turns, separately for the ordinary layer and the overlay layer. A show
 * request runs its action at once when the layer is idle and otherwise waits in a list; HideDialog
 * then starts the first waiting action or marks the layer idle. The queue does not notice a dialog
 * closing by itself, so each shown dialog must be matched by one HideDialog call, or later
 * requests keep waiting. The two static managers only forward to a queue held by the current
 * world.
 */
namespace Hushtail.Game;

public enum DialogCategory { Other = 0 }

public enum OverwrapDialogCategory { Other = 0 }

/// <summary>One layer's queue: at most one dialog of the layer is up; later requests wait their turn.</summary>
public sealed class DialogQueue<TCategory>
{
    /// <summary>
    /// A waiting request. Its category is only carried along: order depends on position in the
    /// list, and a request shown at once does not keep its category.
    /// </summary>
    public sealed class ShowActionData
    {
        public ShowActionData(Action showAction, TCategory category) { this.showAction = showAction; this.category = category; }
        public readonly Action showAction;
        public readonly TCategory category;
        public void DoShowAction() => showAction();
    }

    /// <summary>
    /// Stays true while one dialog hands over to the next, and turns false only when HideDialog
    /// finds nothing waiting or on ResetAll.
    /// </summary>
    public bool isShowing;
    public readonly List<ShowActionData> callbackList = new();

    public void ShowDialog(Action showAction, TCategory category)
    {
        if (!isShowing)
        {
            // Set before the action runs, so a request made from inside that action waits instead
            // of opening a second dialog.
            isShowing = true;
            showAction();
        }
        else callbackList.Add(new ShowActionData(showAction, category));
    }

    /// <summary>
    /// Goes ahead of those waiting but does not interrupt the dialog that is up. With A and B
    /// waiting, adding C and then D this way gives D, C, A, B.
    /// </summary>
    public void ShowDialogFastest(Action showAction, TCategory category)
    {
        if (!isShowing)
        {
            isShowing = true;
            showAction();
        }
        else callbackList.Insert(0, new ShowActionData(showAction, category));
    }

    public void HideDialog()
    {
        if (callbackList.Count > 0)
        {
            var next = callbackList[0];
            // The entry is still in the list while its action runs, so ExistsDialog is true then,
            // and the action must not call HideDialog itself.
            next.DoShowAction();
            // Removes by reference, not by index, so the right entry goes even if the action put
            // another request in front.
            callbackList.Remove(next);
        }
        else isShowing = false;
    }

    /// <summary>
    /// Counts waiting requests only: with one dialog up and none behind it, this is false while
    /// isShowing is true.
    /// </summary>
    public bool ExistsDialog => callbackList.Count > 0;

    /// <summary>
    /// The dialog that is up keeps the layer until its own HideDialog.
    /// </summary>
    public void RemoveAllCallback() => callbackList.Clear();

    /// <summary>
    /// Resets the bookkeeping only; a dialog still on screen is not closed.
    /// </summary>
    public void ResetAll()
    {
        RemoveAllCallback();
        isShowing = false;
    }
}

/// <summary>The queue of ordinary dialogs. Its state belongs to the current world.</summary>
public static class DialogManager
{
    sealed class State { public readonly DialogQueue<DialogCategory> Queue = new(); }

    /// <summary>
    /// Looked up on every access, so a change of world switches to that world's queue.
    /// </summary>
    static DialogQueue<DialogCategory> Q =>
        (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(_ => new State()).Queue;

    public static bool isShowing => Q.isShowing;
    /// <summary>
    /// A view of the live list, not a copy: it changes as requests come and go.
    /// </summary>
    public static IReadOnlyList<DialogQueue<DialogCategory>.ShowActionData> callbackList => Q.callbackList;

    public static void ShowDialog(Action showAction, DialogCategory category = DialogCategory.Other) => Q.ShowDialog(showAction, category);
    public static void ShowDialogFastest(Action showAction, DialogCategory category = DialogCategory.Other) => Q.ShowDialogFastest(showAction, category);
    public static void HideDialog() => Q.HideDialog();
    public static bool ExistsDialog => Q.ExistsDialog;
    public static void RemoveAllCallback() => Q.RemoveAllCallback();
    public static void ResetAll() => Q.ResetAll();
}

/// <summary>The queue of the overlay layer (prize and purchase notices that may appear over an ordinary dialog).</summary>
public static class OverwrapDialogManager
{
    /// <summary>
    /// A separate type from DialogManager's State, which keeps the two layers' queues apart.
    /// </summary>
    sealed class State { public readonly DialogQueue<OverwrapDialogCategory> Queue = new(); }

    static DialogQueue<OverwrapDialogCategory> Q =>
        (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(_ => new State()).Queue;

    public static bool isShowing => Q.isShowing;
    public static IReadOnlyList<DialogQueue<OverwrapDialogCategory>.ShowActionData> callbackList => Q.callbackList;

    public static void ShowDialog(Action showAction, OverwrapDialogCategory category = OverwrapDialogCategory.Other) => Q.ShowDialog(showAction, category);
    public static void ShowDialogFastest(Action showAction, OverwrapDialogCategory category = OverwrapDialogCategory.Other) => Q.ShowDialogFastest(showAction, category);
    public static void HideDialog() => Q.HideDialog();
    public static bool ExistsDialog => Q.ExistsDialog;
    public static void RemoveAllCallback() => Q.RemoveAllCallback();
    public static void ResetAll() => Q.ResetAll();
}
