namespace Hushtail.Library;

/// <summary>
/// Turns the back key into closing whatever is on top: dialogs push their closing action when they open and pop
/// it when they close; with nothing pushed the back key runs the fallback (the exit confirmation).
/// </summary>
public sealed class BackButtonManager : SingletonComponent<BackButtonManager>
{
    // Run-time state: a copy of the object starts with its own empty stack.
    [NonSerialized] public readonly Stack<Action<bool>> backActionStack = new();
    public bool isEnable = true;
    public Action genericBackAction = ActionExtensions.EmptyAction;

    protected override void OnCreate() => CheckInstance();

    protected override void OnUpdate()
    {
        if (!isEnable || !Input.BackPressed) return;
        if (backActionStack.Count == 0) genericBackAction();
        else PopAction(true);
    }

    public int Count => backActionStack.Count;

    public void SetAction(Action action) => backActionStack.Push(_ => action());

    public void SetAction(Action<bool> action) => backActionStack.Push(action);

    public void PopAction() => PopAction(false);

    /// <summary>Pops the top action and runs it with the flag. An empty stack (or an error in the action) is ignored.</summary>
    public void PopAction(bool isPressedBackButton)
    {
        if (backActionStack.Count == 0) return;
        var action = backActionStack.Pop();
        try { action(isPressedBackButton); }
        catch (Exception e) { Log.Warning("A back action failed: " + e.Message); }
    }

    public void DestroyOneAction()
    {
        if (backActionStack.Count > 0) backActionStack.Pop();
    }

    public void DestroyAllAction() => backActionStack.Clear();

    public void SetGenericAction(Action action) => genericBackAction = action;

    public void SetEnable() => isEnable = true;

    public void SetDisable() => isEnable = false;
}
