namespace Hushtail.Game;

/// <summary>
/// The root of every stage template and of the endless mode's stage. The runner stays at world x = 0 and the
/// stage moves left under her: the front layer (the stage's own objects, and the endless blocks) by the distance
/// she runs, the middle layer (the start object and the decorations scattered at random) by a fraction of it.
/// <para>
/// A stage template puts its goal anchor and its present pivot under <see cref="frontObjectParent"/> so they
/// scroll with the stage; the distance from the origin to the goal is the stage's length. A present pivot to the
/// right of the origin marks a stage that may hold a present box.
/// </para>
/// <para>
/// Only the front objects near the screen are moved frame by frame: an object whose extent lies wholly more than
/// <see cref="frontWakeDistance"/> to the right of the runner (or to the left of her) rests where it is, and is moved
/// by everything the layer scrolled meanwhile, in one step, as soon as it comes within that distance. What rests
/// is far beyond the screen and the light's reach, so nothing there is seen, lit or touched; the goal and the
/// present pivot always move, because the play reads their places. An object taken out of the layer stops
/// scrolling with it (one taken out while it rests keeps the place it rested at).
/// </para>
/// </summary>
public class Stage : Component
{
    /// <summary>The name part that marks the tutorial stage's lesson point among the front objects.</summary>
    public const string TutorialMarkerName = "HideTutorialObject";

    /// <summary>The goal shown when this clear completes the stage-clear reward.</summary>
    public const string PresentBoxGoalPath = "GoalObjects/Room_presentBox";

    /// <summary>World x at or left of which middle objects and endless blocks are dropped.</summary>
    public float objectDestroyPositionX = -10f;
    /// <summary>World x up to which the endless stage keeps spawning middle objects.</summary>
    public float middleSpawnPositionX = 10f;
    public Transform? goal;
    public Transform? frontObjectParent;
    public Transform? middleObjectParent;
    public Transform? presentPivot;
    /// <summary>How far from the runner (world units) front objects are moved frame by frame.</summary>
    public float frontWakeDistance = 40f;

    float stageLength;
    Random random = new(0);
    BackgroundData? backgroundData;
    bool isEndless;
    float middleCheckPosition;
    SceneObject[] middleObjectTemplateArray = [];
    readonly List<StageBlock> stageBlockList = new();
    readonly List<IStopMove> stopMoveScratch = new();

    /// <summary>A front object at rest: its extent in layer units (world x plus all the layer has scrolled).</summary>
    struct Resting
    {
        public Transform transform;
        public float left, right;
        public float scrolledAtRest;
    }

    float frontScrolled;
    readonly List<Transform> frontAwake = new();
    readonly List<Resting> restingRight = new();   // by ascending left edge; the next to wake is at restingRightNext
    readonly List<Resting> restingLeft = new();    // by descending right edge
    int restingRightNext;
    readonly HashSet<Transform> frontKnown = new();
    int frontChildCount;
    Transform? frontLastChild;
    readonly List<Collider> extentColliders = new();
    readonly List<Animator> extentAnimators = new();
    readonly List<(Transform owner, Animator animator, bool keepState)> pausedAnimators = new(256);
    readonly List<SpriteRenderer> extentRenderers = new();

    public Transform? Goal => goal;
    public Transform? PresentPivot => presentPivot;

    /// <summary>The goal's world x when the stage was made (0 without a goal anchor).</summary>
    public float StageLength => stageLength;

    public bool IsEndless => isEndless;
    public BackgroundData? BackgroundData => backgroundData;
    public float MiddleCheckPosition => middleCheckPosition;
    public IReadOnlyList<StageBlock> StageBlockList => stageBlockList;

    /// <summary>0 at the start, 1 when the goal reaches the runner. A stage without a goal anchor reads 0.</summary>
    public float StageProgress => stageLength > 0f && goal != null ? (stageLength - goal.Position.X) / stageLength : 0f;

    /// <summary>The stage may hold a present box: its template put the present pivot right of its origin.</summary>
    public bool IsSetablePresentBox => presentPivot != null && presentPivot.LocalPosition.X > 0f;

    protected override void OnCreate()
    {
        stageLength = goal != null ? goal.Position.X : 0f;
    }

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>
    /// A numbered stage: the goal object (the present-box room when this clear completes the stage-clear reward),
    /// then the start object and decorations from a generator seeded with the stage number, so every attempt at a
    /// stage looks the same.
    /// </summary>
    public void Initialize(BackgroundData backgroundData, float middleMagnification, int stage)
    {
        var goalTemplate = CompletesStageClearReward() ? Resources.Load<SceneObject>(PresentBoxGoalPath) : backgroundData.GetGoalObjectTemplate();
        if (goalTemplate == null)
            Log.Warning($"Stage '{Name}' has no goal object for background {backgroundData.id} ('{backgroundData.templateName}').");
        else if (goal == null)
            Log.Warning($"Stage '{Name}' has no goal anchor; its goal object is not shown.");
        else
            SceneObject.Instantiate(goalTemplate, goal);
        Initialize(backgroundData, middleMagnification, new Random(stage));
    }

    /// <summary>True when the player's stage-clear reward is running and this clear will fill it.</summary>
    static bool CompletesStageClearReward()
    {
        var gameData = GameDataManager.GameData;
        if (gameData.stageClearAvatarRewardId <= 0 || gameData.stageClearAvatarRewardProgress >= 100) return false;
        var avatars = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        var target = avatars.Find(a => a.id == gameData.stageClearAvatarRewardId);
        if (target == null) return false;
        return gameData.stageClearAvatarRewardProgress + target.value >= 100;
    }

    /// <summary>The endless mode's stage: decorations from <paramref name="random"/> (a clock-seeded generator when none is given), spawned on as it moves.</summary>
    public void InitializeEndless(BackgroundData backgroundData, float middleMagnification, Random? random = null)
    {
        isEndless = true;
        Initialize(backgroundData, middleMagnification, random ?? new Random(Environment.TickCount));
    }

    /// <summary>
    /// The start object at its template's own place on the middle layer, then decorations from
    /// <see cref="BackgroundData.firstMiddleObjectPosition"/> on, one per random gap, until the middle layer is
    /// filled up to the part of the stage it will show (it moves at <paramref name="middleMagnification"/> times
    /// the stage's speed).
    /// </summary>
    public void Initialize(BackgroundData backgroundData, float middleMagnification, Random random)
    {
        this.random = random;
        this.backgroundData = backgroundData;
        var start = backgroundData.GetStartObjectTemplate();
        if (start == null) Log.Warning($"Background {backgroundData.id} ('{backgroundData.templateName}') has no start object.");
        else if (middleObjectParent != null) SceneObject.Instantiate(start, middleObjectParent);
        middleObjectTemplateArray = backgroundData.GetMiddleObjectTemplateArray();
        if (middleObjectTemplateArray.Length == 0)
            Log.Warning($"Background {backgroundData.id} ('{backgroundData.templateName}') has no middle objects to scatter.");
        middleCheckPosition = backgroundData.firstMiddleObjectPosition;
        while (middleCheckPosition < stageLength * middleMagnification)
            if (!SpawnMiddleObject()) break;
    }

    /// <summary>One decoration at the next slot, and the slot moved on by a random gap; false when none can be placed.</summary>
    bool SpawnMiddleObject()
    {
        if (middleObjectTemplateArray.Length == 0 || middleObjectParent == null || backgroundData == null) return false;
        var template = middleObjectTemplateArray[random.Next(0, middleObjectTemplateArray.Length)];
        var made = SceneObject.Instantiate(template, middleObjectParent);
        var p = made.Transform.Position;
        made.Transform.Position = new Vector3(p.X + middleCheckPosition, p.Y, p.Z);
        float min = backgroundData.middleObjectIntervalMin, max = backgroundData.middleObjectIntervalMax;
        float gap = min + (max - min) * random.NextFloat();
        if (!(gap > 0f))
        {
            // A gap of zero would fill the layer forever at one spot.
            Log.Error($"Background {backgroundData.id} ('{backgroundData.templateName}') has middle object gaps of {min} to {max}; decorations stop here.");
            middleObjectTemplateArray = [];
            return false;
        }
        middleCheckPosition += gap;
        return true;
    }

    // ---- each frame -------------------------------------------------------------------------------

    /// <summary>
    /// Moves the front layer left by <paramref name="frontMoveLength"/> and the middle layer by
    /// <paramref name="middleMoveLength"/>; middle objects at or left of the destroy line go. An endless stage spawns
    /// decorations up to its spawn line and drops its oldest block once that block is wholly left of the line (one
    /// block per frame at most).
    /// </summary>
    public void Move(float frontMoveLength, float middleMoveLength)
    {
        if (frontObjectParent != null) MoveFront(frontMoveLength);
        if (middleObjectParent != null)
        {
            for (int i = middleObjectParent.ChildCount - 1; i >= 0; i--)
            {
                var child = middleObjectParent.GetChild(i);
                MoveX(child, -middleMoveLength);
                if (child.Position.X <= objectDestroyPositionX) child.SceneObject.Destroy();
            }
        }
        if (!isEndless) return;

        middleCheckPosition -= middleMoveLength;
        while (middleSpawnPositionX >= middleCheckPosition)
            if (!SpawnMiddleObject()) break;

        if (stageBlockList.Count > 0)
        {
            var oldest = stageBlockList[0];
            if (oldest.IsDestroyed) stageBlockList.RemoveAt(0);
            else if (objectDestroyPositionX >= oldest.Transform.Position.X + oldest.Size)
            {
                stageBlockList.RemoveAt(0);
                oldest.SceneObject.Destroy();
            }
        }
    }

    /// <summary>
    /// Moves the front objects near the runner, wakes those that come near (moved by all they missed), and lets
    /// those that leave the near band rest.
    /// </summary>
    void MoveFront(float length)
    {
        var parent = frontObjectParent!;
        int count = parent.ChildCount;
        if (count != frontChildCount || (count > 0 && parent.GetChild(count - 1) != frontLastChild)) TakeNewFront(parent);
        frontScrolled += length;
        float near = frontWakeDistance;
        for (int i = frontAwake.Count - 1; i >= 0; i--)
        {
            var t = frontAwake[i];
            if (t.SceneObject.IsDestroyed || t.Parent != parent)
            {
                // Gone, or taken out of the layer (it no longer scrolls with it).
                frontAwake.RemoveAt(i);
                frontKnown.Remove(t);
                continue;
            }
            MoveX(t, -length);
        }
        // Wake what came near from the right, and what came back from the left.
        while (restingRightNext < restingRight.Count && restingRight[restingRightNext].left - frontScrolled < near)
            Wake(restingRight[restingRightNext++]);
        for (int i = restingLeft.Count - 1; i >= 0 && restingLeft[i].right - frontScrolled > -near; i--)
        {
            Wake(restingLeft[i]);
            restingLeft.RemoveAt(i);
        }
        if (length > 0f) RestPassed(near);
    }

    void Wake(in Resting r)
    {
        ResumeAnimators(r.transform);
        if (r.transform.SceneObject.IsDestroyed || r.transform.Parent != frontObjectParent)
        {
            frontKnown.Remove(r.transform);
            return;
        }
        MoveX(r.transform, -(frontScrolled - r.scrolledAtRest));
        frontAwake.Add(r.transform);
    }

    /// <summary>Objects now wholly left of the near band stop moving.</summary>
    void RestPassed(float near)
    {
        for (int i = frontAwake.Count - 1; i >= 0; i--)
        {
            var t = frontAwake[i];
            if (t == goal || t == presentPivot || t.Position.X > -near) continue;
            var (left, right) = Extent(t);
            if (right >= -near) continue;
            frontAwake.RemoveAt(i);
            var rest = Rest(t, left, right);
            int at = restingLeft.Count;
            while (at > 0 && restingLeft[at - 1].right < rest.right) at--;
            restingLeft.Insert(at, rest);
        }
    }

    Resting Rest(Transform t, float left, float right)
    {
        PauseAnimators(t);
        return new() { transform = t, left = left + frontScrolled, right = right + frontScrolled, scrolledAtRest = frontScrolled };
    }

    /// <summary>
    /// The animators of a resting object stop, keeping their state, so they go on where they were when it comes near
    /// (nothing that far is seen).
    /// </summary>
    void PauseAnimators(Transform t)
    {
        t.SceneObject.GetComponentsInChildren(extentAnimators, includeInactive: true);
        foreach (var a in extentAnimators)
        {
            if (!a.Enabled) continue;
            pausedAnimators.Add((t, a, a.KeepStateOnDisable));
            a.KeepStateOnDisable = true;
            a.Enabled = false;
        }
        extentAnimators.Clear();
    }

    void ResumeAnimators(Transform t)
    {
        for (int i = pausedAnimators.Count - 1; i >= 0; i--)
        {
            var (owner, a, keep) = pausedAnimators[i];
            if (owner != t) continue;
            pausedAnimators.RemoveAt(i);
            if (a.IsDestroyed) continue;
            a.Enabled = true;
            a.KeepStateOnDisable = keep;
        }
    }

    /// <summary>
    /// Takes in the front objects added since the last frame (all of them the first time): near ones move from now
    /// on, far ones rest until they come near.
    /// </summary>
    void TakeNewFront(Transform parent)
    {
        float near = frontWakeDistance;
        bool added = false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            if (t.SceneObject.IsDestroyed || !frontKnown.Add(t)) continue;
            added = true;
            if (t == goal || t == presentPivot) { frontAwake.Add(t); continue; }
            var (left, right) = Extent(t);
            if (left > near) restingRight.Add(Rest(t, left, right));
            else if (right < -near) restingLeft.Add(Rest(t, left, right));
            else frontAwake.Add(t);
        }
        if (added)
        {
            // Keep the waking order: what is still to wake, by its left edge.
            restingRight.RemoveRange(0, restingRightNext);
            restingRightNext = 0;
            restingRight.Sort(static (a, b) => a.left.CompareTo(b.left));
            restingLeft.Sort(static (a, b) => b.right.CompareTo(a.right));
        }
        frontChildCount = parent.ChildCount;
        frontLastChild = frontChildCount > 0 ? parent.GetChild(frontChildCount - 1) : null;
    }

    /// <summary>The world x range an object and everything below it cover: their places, colliders and sprites.</summary>
    (float left, float right) Extent(Transform t)
    {
        float left = float.MaxValue, right = float.MinValue;
        void Take(float min, float max)
        {
            if (min < left) left = min;
            if (max > right) right = max;
        }
        void Walk(Transform x)
        {
            float px = x.Position.X;
            Take(px, px);
            for (int i = 0; i < x.ChildCount; i++) Walk(x.GetChild(i));
        }
        Walk(t);
        t.SceneObject.GetComponentsInChildren(extentColliders, includeInactive: true);
        foreach (var c in extentColliders)
            if (c.IsActiveAndEnabled) { var b = c.Bounds; Take(b.Min.X, b.Max.X); }
        t.SceneObject.GetComponentsInChildren(extentRenderers, includeInactive: true);
        foreach (var r in extentRenderers) { var b = r.Bounds; Take(b.Min.X, b.Max.X); }
        extentColliders.Clear();
        extentRenderers.Clear();
        return (left, right);
    }

    static void MoveX(Transform t, float dx)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    /// <summary>
    /// Attaches an endless block at local x <paramref name="positionX"/> of the front layer. The moving objects of
    /// the block before it (every <see cref="IStopMove"/> below it) stop first; older blocks were stopped when their
    /// own successor came.
    /// </summary>
    public StageBlock? AddStageBlock(SceneObject stageBlockTemplate, float positionX)
    {
        if (stageBlockList.Count > 0)
        {
            var newest = stageBlockList[^1];
            if (!newest.IsDestroyed)
            {
                foreach (var child in newest.Transform.Children)
                {
                    child.SceneObject.GetComponentsInChildren(stopMoveScratch, includeInactive: true);
                    foreach (var s in stopMoveScratch) s.StopMove();
                }
                stopMoveScratch.Clear();
            }
        }
        if (frontObjectParent == null)
        {
            Log.Error($"Stage '{Name}' has no front object parent; block '{stageBlockTemplate.Name}' is not attached.");
            return null;
        }
        var made = SceneObject.Instantiate(stageBlockTemplate, frontObjectParent);
        var lp = made.Transform.LocalPosition;
        made.Transform.LocalPosition = new Vector3(positionX, lp.Y, lp.Z);
        var block = made.GetComponent<StageBlock>();
        if (block == null)
        {
            Log.Error($"Block template '{stageBlockTemplate.Name}' has no StageBlock at its root; it is dropped when it leaves the view.");
            block = made.AddComponent<StageBlock>();
        }
        stageBlockList.Add(block);
        return block;
    }

    // ---- questions ----------------------------------------------------------------------------------

    /// <summary>The goal has reached the runner.</summary>
    public bool CheckGoal() => goal != null && goal.Position.X <= 0f;

    /// <summary>The tutorial's lesson point (a front object named with "HideTutorialObject") has reached the runner.</summary>
    public bool CheckTutorialHide()
    {
        if (frontObjectParent == null) return false;
        foreach (var child in frontObjectParent.Children)
            if (child.Position.X <= 0f && child.SceneObject.Name.Contains(TutorialMarkerName, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Whether a watch trigger that has not been taken yet lies on this stage: anywhere when
    /// <paramref name="range"/> is null, else one whose collider reaches into that span of world x (the runner's
    /// own span tells whether she stands in one, which the watcher takes as soon as it is free).
    /// </summary>
    public bool HasUnusedWatchTrigger((float fromX, float toX)? range = null)
    {
        if (frontObjectParent == null) return false;
        foreach (var trigger in frontObjectParent.SceneObject.GetComponentsInChildren<CatActionTrigger>())
        {
            if (trigger.IdUsed) continue;
            if (range is not var (fromX, toX)) return true;
            var collider = trigger.GetComponent<Collider>();
            float min, max;
            if (collider != null)
            {
                var bounds = collider.Bounds;
                (min, max) = (bounds.Min.X, bounds.Max.X);
            }
            else min = max = trigger.Transform.Position.X;
            if (max >= fromX && min <= toX) return true;
        }
        return false;
    }
}

/// <summary>The root of every endless block: its width in world units; its origin is its middle.</summary>
public class StageBlock : Component
{
    public float size;

    public float Size => size;
}
