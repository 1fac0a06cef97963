namespace Sight2D;

/// <summary>
/// Turns the objects a light meets in successive passes into enter and exit messages. Between passes the
/// previous set holds the objects in the light and the current set is empty.
/// </summary>
public sealed class Sight2DEventManager
{
    public const string kEnterMessageName = "OnEnterSight2D";
    public const string kExitMessageName = "OnExitSight2D";

    HashSet<SceneObject> m_CurrentSet = new(64);
    HashSet<SceneObject> m_PreviousSet = new(64);

    /// <summary>The objects in the light after the last completed pass.</summary>
    public IReadOnlyCollection<SceneObject> objectsInLight => m_PreviousSet;

    /// <summary>Puts an object met in this pass into the current set (once, however many lines meet it).</summary>
    public void Add(SceneObject go)
    {
        if (go != null && !go.IsDestroyed) m_CurrentSet.Add(go);
    }

    /// <summary>"OnEnterSight2D" to every object met now that was not met in the last pass.</summary>
    public void SendEnterMessage(Sight2DBase light)
    {
        foreach (var go in m_CurrentSet)
            if (!go.IsDestroyed && !m_PreviousSet.Contains(go)) Send(go, kEnterMessageName, light);
    }

    /// <summary>"OnExitSight2D" to every object of the last pass that still exists and is not met now.</summary>
    public void SendExitMessage(Sight2DBase light)
    {
        foreach (var go in m_PreviousSet)
            if (!go.IsDestroyed && !m_CurrentSet.Contains(go)) Send(go, kExitMessageName, light);
    }

    /// <summary>Ends the pass: the current set becomes the previous one, and the new current set is emptied.</summary>
    public void Complete()
    {
        (m_CurrentSet, m_PreviousSet) = (m_PreviousSet, m_CurrentSet);
        m_CurrentSet.Clear();
    }

    static void Send(SceneObject go, string message, Sight2DBase light)
    {
        // A receiver that throws must not stop the other objects' messages or leave the sets half updated.
        try
        {
            go.SendMessage(message, light, requireReceiver: true);
        }
        catch (Exception e)
        {
            Log.Error($"{message} on '{(go.IsDestroyed ? go.Name : go.Transform.GetPath())}' failed: {e}");
        }
    }
}
