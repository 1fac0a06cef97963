using Hushtail.Content.Stages;
using Hushtail.Testbed.Sandbox;
using static Hushtail.Game.Tests.Collection.CollectionGame;

namespace Hushtail.Game.Tests.Collection;

/// <summary>
/// Small endless blocks for the endless mode's tests, so they do not depend on the shipped blocks:
/// <list type="bullet">
/// <item>"Open": 10 units of floor and nothing else.</item>
/// <item>"Watch": 30 units; a default watch at its left edge and tall boxes 17 units in (from 16.25 to 17.75).
/// The watcher rises for 2 s, lights up for 2 s, searches for 1 s, asks for 1 s and sinks for 2 s.</item>
/// </list>
/// The block table: row 1 (Watch) may start a run and is followed only by itself, so every run is a chain of watches.
/// </summary>
public static class EndlessKit
{
    public const float WatchBlockSize = 30f, ShelterOffset = 17f, OpenBlockSize = 10f;

    public static readonly string OnlyWatches =
        """[{"id":1,"templateName":"Watch","ratio":1,"beginCatCount":0,"endCatCount":0,"whiteList":"1"}]""";

    public static void RegisterBlocks(World world)
    {
        world.Resources.RegisterTemplate("StageBlocks/Open", () => Block("Open", OpenBlockSize, watch: false));
        world.Resources.RegisterTemplate("StageBlocks/Watch", () => Block("Watch", WatchBlockSize, watch: true));
    }

    static SceneObject Block(string name, float size, bool watch)
    {
        var root = new SceneObject(name);
        root.AddComponent<StageBlock>().size = size;
        float left = -size / 2f;
        if (watch)
        {
            StageObjects.Trigger<DefaultShowTrigger>(root.Transform, left);
            StageObjects.Shelter(root.Transform, left + ShelterOffset, new Vector2(1.5f, 2.5f), name: "Shelter_boxes");
        }
        return root;
    }

    /// <summary>The booted game with the kit's blocks and block table, and (optionally) a fixture collectible table.</summary>
    public static CollectionGame Game(string? blocks = null, IEnumerable<string>? avatars = null, Action<World>? register = null) =>
        new(avatarTable: avatars, register: w =>
        {
            RegisterBlocks(w);
            ReplaceTable(w, Const.StageBlockDataSheet, blocks ?? OnlyWatches);
            EndlessStageManager.UseSeed(w, () => 7);
            register?.Invoke(w);
        });

    /// <summary>Collectibles earned by cats at the given counts (a cat each, as ids 1002 and on), beside the defaults.</summary>
    public static IEnumerable<string> CatRewards(params int[] counts) =>
        Defaults.Concat(counts.Select((c, i) => Row(1002 + i, AvatarCategory.Cat, AcquisitionCondition.EndlessStageCatCount, value: c, template: "Black")));
}

/// <summary>The endless scene loaded in a booted game, with a finger for the play field.</summary>
public sealed class EndlessRun : IDisposable
{
    public readonly CollectionGame Game;

    public EndlessRun(CollectionGame game, Action<GameData>? record = null)
    {
        Game = game;
        record?.Invoke(Game.Record);
        TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
        Game.Step(3);
    }

    public EndlessGameManager Manager => Game.Find<EndlessGameManager>() ?? throw new InvalidOperationException("No endless run is loaded.");
    public EndlessStageManager Stage => Manager.stageManager!;
    public World World => Game.World;

    /// <summary>Taps the start: the watcher sinks for half a second, then she runs.</summary>
    public void Start()
    {
        Manager.OnStart();
        Game.StepSeconds(0.6f);
    }

    public bool Holding
    {
        set
        {
            Game.Game.Input.ManualPointer = value;
            Game.Game.Input.ManualPosition = new Vector2(270, 300);
        }
    }

    /// <summary>Runs to the next watch block's tall boxes and holds there until the watch is over (a cat counted).</summary>
    public void HideThroughNextWatch()
    {
        // the watch block that is coming: the first one whose left edge (its trigger) is still ahead of her
        var blocks = Stage.stage!.StageBlockList;
        static float Left(StageBlock b) => b.Transform.Position.X - b.Size / 2f;
        StepUntil(() => blocks.Any(b => b.Size == EndlessKit.WatchBlockSize && Left(b) > 0.2f), 20f);
        var next = blocks.First(b => b.Size == EndlessKit.WatchBlockSize && Left(b) > 0.2f);
        float shelterX = Left(next) + EndlessKit.ShelterOffset;
        float at = Stage.GirlPosition + shelterX;
        StepUntil(() => Stage.GirlPosition >= at - 0.1f, 20f);
        Holding = true;
        Game.Step(2);
        StepUntil(() => !Stage.IsCatActioning, 20f);
        Holding = false;
        Game.Step(2);
    }

    public void StepUntil(Func<bool> until, float seconds)
    {
        if (!new HeadlessHost(Game.World).RunUntil(until, maxFrames: (int)(seconds * 60f))) throw new TimeoutException($"The condition did not hold within {seconds} s.");
    }

    public void Dispose() => Game.Dispose();
}
