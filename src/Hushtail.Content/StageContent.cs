using Hushtail.Content.Stages;

namespace Hushtail.Content;

/// <summary>
/// Registers the stage content: every stage and endless block file shipped in Content/Stages as "Stages/&lt;name&gt;"
/// and "StageBlocks/&lt;name&gt;", and the play layers and template files (<see cref="PlayContent.RegisterTemplates"/>),
/// among them the rooms' backgrounds, start, goal and middle objects, the present-box goal and the present box
/// (Templates/Backgrounds/...). The art must be registered too (the templates are built on their first load).
/// </summary>
public static class StageContent
{
    public static void Register(World world, string? stageRoot = null)
    {
        StageTemplates.Register(world.Resources, stageRoot);
        PlayContent.RegisterTemplates(world);
    }
}
