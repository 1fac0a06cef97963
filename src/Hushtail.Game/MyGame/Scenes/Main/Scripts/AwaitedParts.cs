namespace Hushtail.Game;

// Stand-ins with the interfaces the stage mode calls, kept only until the stage assembly and the collection
// screens are merged in; this file goes then.

public class StageManager : StageManagerBase
{
    public SceneObject? presentTemplate;
    public Transform? backgroundParent;
    Stage? stage;
    float girlPosition;

    public Stage? Stage => stage;
    public SceneObject? PresentBox { get; private set; }
    public float StageProgress => stage?.StageProgress ?? 0f;
    public float GirlPosition => girlPosition;

    public void Initialize(StageData stageData, int stageNumber)
    {
        var template = stageData.GetTemplate();
        if (template == null) { Log.Error($"No stage template for {stageData}."); return; }
        stage = SceneObject.Instantiate(template, Transform).GetComponent<Stage>();
        if (stage != null && stage.IsSetablePresentBox && presentTemplate != null && stage.presentPivot != null)
            PresentBox = SceneObject.Instantiate(presentTemplate, stage.presentPivot);
    }

    public override void Move(float speed)
    {
        girlPosition += speed;
        stage?.Move(speed);
    }

    public override void Continue() { }
    public bool CheckGoal() => stage?.CheckGoal() ?? false;
    public bool CheckTutorialHide() => stage?.CheckTutorialHide() ?? false;
}

public class Stage : Component
{
    public Transform? goal;
    public Transform? frontObjectParent;
    public Transform? middleObjectParent;
    public Transform? presentPivot;
    float stageLength;

    protected override void OnCreate() => stageLength = goal != null ? goal.Position.X : 0f;
    public float StageProgress => stageLength > 0f && goal != null ? (stageLength - goal.Position.X) / stageLength : 0f;
    public bool IsSetablePresentBox => presentPivot != null && presentPivot.LocalPosition.X > 0f;

    public void Move(float front)
    {
        if (frontObjectParent == null) return;
        for (int i = frontObjectParent.ChildCount - 1; i >= 0; i--)
        {
            var c = frontObjectParent.GetChild(i);
            c.Position -= new Vector3(front, 0f, 0f);
        }
    }

    public bool CheckGoal() => goal != null && goal.Position.X <= 0f;

    public bool CheckTutorialHide()
    {
        if (frontObjectParent == null) return false;
        foreach (var c in frontObjectParent.Children)
            if (c.Position.X <= 0f && c.SceneObject.Name.Contains("HideTutorialObject", StringComparison.Ordinal)) return true;
        return false;
    }
}

public class StageProgress : Component
{
    public Label? stageText;
    public Label? nextStageText;
    public Slider? progressSlider;

    public void Initialize(int stage)
    {
        if (stageText != null) stageText.Text = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nextStageText != null) nextStageText.Text = (stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateProgress(float progress)
    {
        if (progressSlider != null) progressSlider.Value = progress;
    }
}

public class CameraPivot : Component
{
    public float size = 5f;
    public Camera? mainCamera;
    float sizeMagnification = 1f;
    public float Size => size;
    public Camera? Camera => mainCamera;
    public float SizeMagnification => sizeMagnification;
    protected override void OnCreate() => sizeMagnification = 1.2173913f;
    public void ChangeSize(float size) => this.size = size;
    protected override void OnLateUpdate()
    {
        if (mainCamera != null) mainCamera.OrthographicSize = sizeMagnification * size;
    }
}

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
