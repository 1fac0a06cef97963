namespace Hushtail.Game;

/// <summary>
/// Base of the notices that offer to go somewhere now or later (the endless mode has opened, a campaign has
/// begun): the transition button and the close button (or the back key) close the notice; one frame after its
/// hide, the transition callback runs and the scene load it starts replaces the notice, or the close callback
/// runs and the notice's scene is unloaded. Either way the dialog queue moves on.
/// </summary>
public abstract class InfoDialogManagerParent : DialogManagerParent
{
    public Button? transitionButton;
    public Button? closeButton;
    public bool isTransition;

    /// <summary>The notice's scene.</summary>
    protected abstract GameScenes DialogScene { get; }

    /// <summary>The cache tags of the two callbacks.</summary>
    protected abstract string TransitionTag { get; }
    protected abstract string CloseTag { get; }

    /// <summary>Binds the two buttons and pushes the hide on the back-key stack.</summary>
    protected override void OnCreate()
    {
        transitionButton?.OnClick.AddListener(Transition);
        closeButton?.OnClick.AddListener(Close);
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>Go now (ignored once the notice is closing).</summary>
    public void Transition()
    {
        if (isHiding) return;
        isTransition = true;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Later.</summary>
    public void Close()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        this.CallWaitForOneFrame(() =>
        {
            if (isTransition)
            {
                Run(TransitionTag);
                DialogManager.HideDialog();
            }
            else
            {
                Run(CloseTag);
                DialogManager.HideDialog();
                TransitionManager.Instance.UnloadScene(DialogScene);
            }
        });
    }

    void Run(string tag)
    {
        var callback = LocalCacheManager.LoadOrDefault<Action?>(tag, null);
        // The callbacks hold the scene that asked: neither is kept once one is taken.
        LocalCacheManager.Remove(TransitionTag);
        LocalCacheManager.Remove(CloseTag);
        if (callback == null) Log.Warning($"{GetType().Name} closed without a \"{tag}\"; nothing follows.");
        else callback();
    }
}
