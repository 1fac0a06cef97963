namespace Hushtail.Playtest;

/// <summary>What an attempt plays: a stage of the stage mode, or a block of the endless mode in one of the states it is drawn in.</summary>
public abstract record Course
{
    /// <summary>Readies one attempt (nothing has run yet).</summary>
    public abstract AttemptSession Start(Func<int, float>? frameDelta = null);

    /// <summary>The most frames an attempt may take once it knows the distance to cover: the run at her own speed and a minute and a half more.</summary>
    public virtual int FrameLimit(float length) => (int)((length / 5f + 90f) * 60f);
}

/// <summary>Stage <paramref name="Stage"/>, built from its own row, or from the stage file <paramref name="Template"/> in its place.</summary>
public sealed record StageCourse(int Stage, string? Template = null) : Course
{
    public override AttemptSession Start(Func<int, float>? frameDelta = null) => StageSession.Start(Stage, Template, frameDelta: frameDelta);

    public override string ToString() => Template == null ? $"stage {Stage}" : $"stage {Stage} as {Template}";
}
