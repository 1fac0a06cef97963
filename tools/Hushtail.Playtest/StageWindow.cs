using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Desktop;

namespace Hushtail.Playtest;

/// <summary>
/// A stage in the real window, played by a plan (the mouse and Space can join in): the game as the app starts it,
/// on the stage mode's scene (with a named stage file instead of the stage's own when asked). For looking at
/// stages and for pictures at a chosen moment of a plan.
/// </summary>
public static class StageWindow
{
    /// <summary>The finger in the window: the plan's holds, counted in simulation steps from the start of the run, over the window's own input.</summary>
    sealed class PlanInput : IInputSource
    {
        public required IInputSource? Device { get; init; }
        public required Plan Plan { get; init; }
        public required Func<Girl?> Girl { get; init; }
        public int RunFrame { get; private set; } = -1;
        bool back;

        public void PressBack() => back = true;

        public void Sample(ref InputSample sample, int frame, float realtime)
        {
            Device?.Sample(ref sample, frame, realtime);
            sample.BackPressed |= back;
            back = false;
            if (RunFrame >= 0 || Girl() is { IsBeganRun: true }) RunFrame++;
            if (RunFrame >= 0 && Plan.IsHeld(RunFrame)) sample.HoldKeyDown = true;
        }
    }

    public static int Run(int stage, Plan plan, float? atSeconds, string? screenshot, DesktopOptions host, string? template = null, bool closeAtEnd = false)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set); run under xvfb-run for screenshots.");
            return 3;
        }
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        // the game's own start-up (its content and its run-long services, the languages among them)
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = folder, LogToConsole = true },
            new GameBootOptions
            {
                ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
                Register = w =>
                {
                    if (template != null) StageSession.PlayInstead(w, stage, template);
                    GameDataManager.GameData.stage = stage;
                },
            });
        world.Time.TargetFrameRate = 60;
        Func<Girl?> girl = () => world.Scenes.FindAny<GameManager>()?.girl;

        PlanInput? input = null;
        bool started = false, shot = false;
        host.Title = $"Hushtail stage {stage}";
        if (screenshot != null) host.FixedDelta = 1f / 60f;   // steady frames: the picture is the same on every machine
        host.BeforeFrame = h =>
        {
            input ??= new PlanInput { Device = h.World.Input.Source, Plan = plan, Girl = girl };
            h.World.Input.Source = input;
            if (shot) h.RequestExit();
        };
        // between steps, as the headless playtester does, so the run begins on the same step at any frame rate
        bool told = false;
        host.AfterStep = h =>
        {
            var m = h.World.Scenes.FindAny<GameManager>();
            // a notice over the title is closed first, as a player closes it
            bool notice = DialogManager.isShowing;
            if (!started && notice && h.World.Time.FrameCount % 30 == 0 && h.World.Scenes.FindAny<DialogManagerParent>() is { IsHiding: false }) input?.PressBack();
            if (!started && m is { GameState: GameState.Title } && !notice)
            {
                started = true;
                m.OnStart();   // the title's start control
            }
            // say once how the plan's attempt ended (the player may play on)
            if (!told && input is { RunFrame: >= 0 } && m is { GameState: GameState.Found or GameState.Goal })
            {
                told = true;
                string how = m.GameState == GameState.Goal ? "cleared" : "found";
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Stage {stage}: {how} at {input.RunFrame / 60f:0.00} s of the run, {m.stageManager?.GirlPosition ?? 0f:0.00} units in ({h.Steps} steps in {h.FrameCount} frames)."));
                if (closeAtEnd) h.RequestExit();
            }
        };
        host.AfterDraw = h =>
        {
            if (screenshot == null || shot || input == null || input.RunFrame < 0) return;
            if (input.RunFrame >= (int)MathF.Round((atSeconds ?? 3f) * 60f))
            {
                h.RequestScreenshot(screenshot);
                shot = true;
            }
        };
        int code = DesktopHost.Run(world, host);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return code;
    }
}
