/*
 * Runs the scene watcher against a private copy of the content, so the tests can rewrite files
 * without touching the repository. The constructor copies the files, boots a game from the copy
 * and attaches a watcher to that game's world. Each test then goes through Edit, which changes a
 * file, reports it to the watcher and steps watcher and world once. Results are read back from the
 * live scene objects, from the scenes the watcher lists as reloaded and from its problems.
 */
using Hushtail.Content.Boot;

namespace Hushtail.Game.Tests.Frame;

/// <summary>Live reload (./play --watch) on a copy of the content's files, without a window.</summary>
public sealed class SceneWatchTests : IDisposable
{
    readonly string content = Path.Combine(GameWorlds.NewDataFolder(), "Content");
    readonly BootedGame game;
    readonly SceneWatch watch;
    readonly List<string> log = new();

    /// <summary>
    /// The copy has to be complete before the game boots from it, and the world has run three
    /// frames before the watcher is attached, so edits meet a scene that is already running.
    /// </summary>
    public SceneWatchTests()
    {
        string source = Path.Combine(GameWorlds.RepositoryRoot, "src", "Hushtail.Content");
        foreach (var folder in SceneFiles.Folders.Append("Stages"))
            foreach (var f in Directory.EnumerateFiles(Path.Combine(source, folder), "*", SearchOption.AllDirectories))
            {
                // The path relative to the source is kept, so Scenes/Main.scene.yaml lands at the
                // same place under the copy and ContentFile can find it.
                string to = Path.Combine(content, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                System.IO.File.Copy(f, to);
            }
        game = new BootedGame(sceneRoot: content);
        game.World.StepFrames(3);
        // With no settle time, a change reported in Edit is picked up by the single watcher step
        // that follows it.
        watch = new SceneWatch(game.World, SceneFiles.LibraryOf(game.World)!, content, log.Add) { Settle = TimeSpan.Zero };
    }

    public void Dispose()
    {
        watch.Dispose();
        game.Dispose();
    }

    string ContentFile(string relative) => Path.Combine(content, relative);

    /// <summary>
    /// Contains fails the test when the authored text has moved on; without it Replace would change
    /// nothing and the later asserts would mislead. Replace rewrites all occurrences, so the old
    /// text should be specific enough to hit just the intended ones.
    /// </summary>
    void Edit(string relative, string from, string to)
    {
        string path = ContentFile(relative);
        string text = System.IO.File.ReadAllText(path);
        Assert.Contains(from, text);
        System.IO.File.WriteAllText(path, text.Replace(from, to));
        watch.Changed(path);
        watch.Step();
        game.World.Step();
    }

    /// <summary>
    /// Looked up anew on each use, because a reload replaces the scene and a stored reference would
    /// still point at the old one.
    /// </summary>
    Scene Main => game.World.Scenes.GetByName(nameof(GameScenes.Main))!;

    RectTransform TapToStart => (RectTransform)Main.RootObjects.Single(o => o.Name == "MainCanvas").Transform.Find("Title/TapToStart")!;

    [Fact]
    public void A_saved_scene_file_reloads_its_scene_and_a_broken_one_keeps_the_old_scene_and_says_where_the_problem_is()
    {
        Assert.Equal(new Vector2(0, -170), TapToStart.AnchoredPosition);
        // The handle identifies one loaded instance: a changed handle proves a reload, an equal
        // one proves the old scene was kept.
        int handle = Main.Handle;

        Edit("Scenes/Main.scene.yaml", "rect: { size: [600, 90], position: [0, -170] }", "rect: { size: [600, 90], position: [0, 320] }");
        Assert.Equal([nameof(GameScenes.Main)], watch.LastReloaded);
        Assert.NotEqual(handle, Main.Handle);
        Assert.Equal(new Vector2(0, 320), TapToStart.AnchoredPosition);

        handle = Main.Handle;
        Edit("Scenes/Main.scene.yaml", "Label: { fontSize: 56, fontStyle: Bold, color: Panel }", "Label: { fontSize: big, fontStyle: Bold, color: Panel }");
        var problem = Assert.Single(watch.Problems);
        Assert.Equal(ContentFile("Scenes/Main.scene.yaml"), problem.File);
        Assert.Contains("fontSize should be a whole number, not 'big'", problem.Message);
        Assert.Equal(handle, Main.Handle);                                  // the old scene stays on screen
        var notice = game.World.Scenes.FindAll<Label>(includeInactive: true).Single(l => l.Name == "Problems");
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Contains($"Scenes/Main.scene.yaml:{problem.Line}:{problem.Column}: fontSize should be a whole number", notice.Text);

        // The file still holds the broken value from the edit before, so this edit searches for
        // that value and not for the authored line.
        Edit("Scenes/Main.scene.yaml", "fontSize: big", "fontSize: 56");
        Assert.Empty(watch.Problems);
        Assert.False(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal([nameof(GameScenes.Main)], watch.LastReloaded);
    }

    [Fact]
    public void A_template_the_scene_copies_at_run_time_reloads_the_main_scene_with_the_new_copy()
    {
        Edit("Templates/Cats/Default.template.yaml", "lightAngleMagnification: 1", "lightAngleMagnification: 1.5");
        Assert.Equal([nameof(GameScenes.Main)], watch.LastReloaded);
        game.World.StepFrames(2);
        Assert.Equal(1.5f, game.World.Scenes.FindAny<Cat>()!.lightAngleMagnification);
    }

    [Fact]
    public void A_room_file_and_the_copies_made_from_it_reload_with_the_main_scene()
    {
        // The decorations of a room are copies of one decoration file with their own drawings; retiming that one
        // file re-sorts every decoration the stage placed.
        SpriteRenderer[] Decorations() => game.World.Scenes.FindAll<SpriteRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Name.StartsWith("deco_", StringComparison.Ordinal)).ToArray();
        // Checked first so that the later test on sorting order covers copies under other names,
        // not just deco_1 itself.
        Assert.Contains(Decorations(), r => r.SceneObject.Name != "deco_1");
        Assert.All(Decorations(), r => Assert.Equal(3, r.SortingOrder));

        Edit("Templates/MiddleObjects/LivingRoom/deco_1.template.yaml", "sortingLayer: Middle, sortingOrder: 3", "sortingLayer: Middle, sortingOrder: 4");
        Assert.Equal([nameof(GameScenes.Main)], watch.LastReloaded);
        game.World.StepFrames(2);
        // Assert.All passes on an empty array, so this line makes sure there are decorations to
        // check after the reload.
        Assert.NotEmpty(Decorations());
        Assert.All(Decorations(), r => Assert.Equal(4, r.SortingOrder));

        Edit("Templates/Backgrounds/LivingRoom.template.yaml", "scale: [0.8, 1]", "scale: [0.9, 1]");
        Assert.Equal([nameof(GameScenes.Main)], watch.LastReloaded);
        game.World.StepFrames(2);
        var background = game.World.Scenes.FindAny<Background>()!;
        Assert.Equal(0.9f, background.spriteRenderer3Array[1].Transform.LocalScale.X, 5);
    }

    [Fact]
    public void An_open_dialog_is_reloaded_in_place_and_the_back_key_still_closes_it_once()
    {
        ApplicationExitConfirmDialogManager.ShowDialog();
        game.World.StepFrames(3);
        // The open dialog's entry is already counted here; an equal count after the reload shows
        // that the new copy did not leave a second back action behind.
        int backs = BackButtonManager.Instance.backActionStack.Count;
        Edit("Scenes/ApplicationExitConfirmDialog.scene.yaml", "Label: { fontSize: 44 }", "Label: { fontSize: 48, color: FoundRed }");
        Assert.Equal([nameof(GameScenes.ApplicationExitConfirmDialog)], watch.LastReloaded);
        var title = game.World.Scenes.GetByName(nameof(GameScenes.ApplicationExitConfirmDialog))!.RootObjects.Single()
            .Transform.Find("Dialog/Panel/Title")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal((48, Hushtail.Content.Art.Palette.FoundRed), (title.FontSize, title.Color));
        Assert.Equal(backs, BackButtonManager.Instance.backActionStack.Count);
        Assert.NotNull(game.World.Scenes.GetByName(nameof(GameScenes.Main)));   // the stage mode under it stays
        game.Back();
        // Closing may take several frames, so the loop waits up to 30 steps and the next assert
        // decides.
        for (int i = 0; i < 30 && game.World.Scenes.GetByName(nameof(GameScenes.ApplicationExitConfirmDialog)) != null; i++) game.World.Step();
        Assert.Null(game.World.Scenes.GetByName(nameof(GameScenes.ApplicationExitConfirmDialog)));
        // A leftover back action could have passed the key on to the application; no quit request
        // shows it was used up by the dialog.
        Assert.False(game.World.Application.QuitRequested);
    }
}
