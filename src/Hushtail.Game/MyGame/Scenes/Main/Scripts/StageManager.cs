namespace Hushtail.Game;

/// <summary>
/// The stage of the stage mode: builds the numbered stage, its background and perhaps a present box, and scrolls
/// them as the runner advances (the front layer by her distance, the middle layer and the background's middle
/// tiles by <see cref="middleMoveSpeedMagnification"/> of it, the back tiles by <see cref="backMoveSpeedMagnification"/>).
/// </summary>
public class StageManager : StageManagerBase
{
    public float middleMoveSpeedMagnification = 0.35f;
    public float backMoveSpeedMagnification = 0.35f * 0.35f;
    /// <summary>The present box placed on a stage that may hold one.</summary>
    public SceneObject? presentTemplate;
    /// <summary>Parent of the background instance (this object when unset).</summary>
    public Transform? backgroundParent;

    Stage? stage;
    Background? background;
    float girlPosition;

    public Stage? Stage => stage;
    public Background? Background => background;

    /// <summary>The present box made on this stage, if one was placed.</summary>
    public SceneObject? PresentBox { get; private set; }

    public float StageProgress => stage?.StageProgress ?? 0f;

    /// <summary>The distance the runner has covered.</summary>
    public float GirlPosition => girlPosition;

    /// <summary>
    /// Builds stage number <paramref name="stageNumber"/> from its row: the stage template, the background that
    /// serves it (each background of the numbered stages serves five stages in turn), the goal and decorations,
    /// and a present box when the stage may hold one, a present-box collectible is still to be had, and the
    /// stage's seeded draw says so.
    /// </summary>
    public void Initialize(StageData stageData, int stageNumber)
    {
        var template = stageData.GetTemplate();
        if (template == null)
        {
            Log.Error($"Neither \"{stageData.TemplatePath}\" nor the fallback \"{StageData.FallbackTemplatePath}\" exists; stage {stageNumber} cannot be built.");
            return;
        }
        var made = SceneObject.Instantiate(template, Transform);
        stage = made.GetComponent<Stage>();
        if (stage == null)
        {
            Log.Error($"Stage template '{template.Name}' has no Stage at its root.");
            return;
        }

        var backgroundData = BackgroundFor(stageNumber);
        if (backgroundData == null)
        {
            Log.Error("The background table has no row for the numbered stages.");
            return;
        }
        stage.Initialize(backgroundData, middleMoveSpeedMagnification, stageNumber);

        var backgroundTemplate = backgroundData.GetTemplate();
        if (backgroundTemplate == null) Log.Error($"Background {backgroundData.id} has no template \"Backgrounds/{backgroundData.templateName}\".");
        else
        {
            background = SceneObject.Instantiate(backgroundTemplate, backgroundParent ?? Transform).GetComponent<Background>();
            if (background == null) Log.Error($"Background template '{backgroundTemplate.Name}' has no Background at its root.");
            else background.ChangeColor(backgroundData);
        }

        if (stage.IsSetablePresentBox && presentTemplate != null && stage.PresentPivot != null && IsPresentBoxLeft()
            && new Random(stageNumber).NextFloat() <= Const.PresentBoxRatio)
            PresentBox = SceneObject.Instantiate(presentTemplate, stage.PresentPivot);
    }

    /// <summary>
    /// The background row of a numbered stage: the rows other than the endless one, in table order, each serving
    /// <see cref="Const.AreaCount"/> stages in turn, and round again after the last.
    /// </summary>
    public static BackgroundData? BackgroundFor(int stageNumber)
    {
        var rows = SpreadsheetDataManager.Instance.GetBaseDataList<BackgroundData>(Const.BackgroundDataSheet)
            .FindAll(b => b.id != Const.EndlessStageBackgroundDataId);
        if (rows.Count == 0) return null;
        int n = (stageNumber - 1) / Const.AreaCount;
        return rows[((n % rows.Count) + rows.Count) % rows.Count];
    }

    static bool IsPresentBoxLeft()
    {
        var gameData = GameDataManager.GameData;
        foreach (var a in SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet))
            if (a.AcquisitionCondition == AcquisitionCondition.PresentBox && !gameData.HasAvatar(a)) return true;
        return false;
    }

    /// <summary>One running frame: the stage and the background's three layers move by the runner's distance.</summary>
    public override void Move(float speed)
    {
        girlPosition += speed;
        stage?.Move(speed, middleMoveSpeedMagnification * speed);
        background?.MoveTiles(speed, middleMoveSpeedMagnification * speed, backMoveSpeedMagnification * speed);
    }

    /// <summary>Nothing to reset: the stage simply moves on.</summary>
    public override void Continue() { }

    public bool CheckGoal() => stage?.CheckGoal() ?? false;

    public bool CheckTutorialHide() => stage?.CheckTutorialHide() ?? false;

    /// <inheritdoc cref="Game.Stage.HasUnusedWatchTrigger"/>
    public bool HasUnusedWatchTrigger((float fromX, float toX)? range = null) => stage?.HasUnusedWatchTrigger(range) ?? false;
}

/// <summary>The play interface's stage numbers and progress bar.</summary>
public class StageProgress : Component
{
    public Label? stageText;
    public Label? nextStageText;
    public Slider? progressSlider;

    /// <summary>Shows this stage's number and the next one's.</summary>
    public void Initialize(int stage)
    {
        if (stageText != null) stageText.Text = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nextStageText != null) nextStageText.Text = GameManager.NextStage(stage).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Progress from 0 (the start) to 1 (the goal).</summary>
    public void UpdateProgress(float progress)
    {
        if (progressSlider != null) progressSlider.Value = progress;
    }
}

/// <summary>
/// The holder of the play camera: its position places the camera, and late in every frame the camera's half
/// height is set to <see cref="SizeMagnification"/> × <see cref="Size"/>.
/// </summary>
public class CameraPivot : Component
{
    /// <summary>The magnification the pivot takes when it is made: a size of 5 shows 6.087 units above and below.</summary>
    public const float DefaultSizeMagnification = 1.2173913f;

    public float size = 5f;
    public Camera? mainCamera;

    float sizeMagnification = 1f;

    public float Size => size;
    public Camera? Camera => mainCamera;
    public float SizeMagnification => sizeMagnification;

    protected override void OnCreate() => sizeMagnification = DefaultSizeMagnification;

    public void ChangeSize(float size) => this.size = size;

    protected override void OnLateUpdate()
    {
        if (mainCamera != null) mainCamera.OrthographicSize = sizeMagnification * size;
    }
}
