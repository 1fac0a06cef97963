/*
 * Turns a command line into one of three kinds of run over game stages. Arguments are first read
 * into locals and the stage selection is filled in; only then is a mode chosen. With --window one
 * stage is played on screen by a given or searched plan, with --plan alone a single attempt is
 * simulated and traced, and otherwise a Playtester searches or replays plans and yields a report.
 * The report can be merged with an earlier one before it is written out, and the exit code tells
 * whether everything cleared.
 */
using System.Globalization;
using Hushtail.Desktop;

namespace Hushtail.Playtest;

internal static class Program
{
    const string Usage = """
        Usage: Hushtail.Playtest [STAGES] [options]
          STAGES                 stage numbers: 5, 1-20 or 3,7,9 (default: every stage of the StageData table,
                                 unless --pool or --endless is given)
          --pool ROWS            play rows of the random pool too (all, or ids like 1-15), each as a stage beyond the table
          --endless BLOCKS       play endless blocks too (all, or ids like 3,7), in every state each can be drawn in
          --all                  every stage of the table, the whole random pool and every endless block
          --no-slack             do not measure how far each hold of a winning plan can move
          --merge FILE           keep the entries of the JSON report FILE that this run does not play (to play a few
                                 stages again, or parts of the report side by side)
          --budget N             attempts the search may play per stage (default 600)
          --json FILE            write the report as JSON
          --markdown FILE        write the report as a markdown page (docs/playtest.md)
          --replay FILE          replay the plans of a JSON report instead of searching
          --replays FOLDER       write the game's replay of each winning plan there (stage-0001.replay, ...;
                                 docs/replays is the committed set the tests play back)
          --template NAME        play this stage file instead of the stages' own (with each stage number's room)
          --parallel N           attempts played at once (default: the processor count, at most 8)
          --window               play the first stage in the window, by the plan found (or --plan)
          --plan "hold A-B; ..." the finger for --window (seconds of the run)
          --at S                 with --window --screenshot: the second of the run to take it at
          --screenshot FILE.png  with --window: write a picture and exit
          --close-at-end         with --window: close the window when the plan's attempt is found or clears
        and with --window the window's options: --fps N (0: as fast as it can), --fixed-delta SECONDS, --size WxH, --no-audio
          --trace                print what the finger saw on the best attempt of each stage
        """;

    /// <summary>
    /// Returns 0 when all attempts cleared (or for help), 1 when something did not, and 2 for
    /// arguments it cannot use. In window mode the code comes from StageWindow.Run instead, which
    /// gives 3 when there is no display.
    /// </summary>
    static int Main(string[] args)
    {
        var stages = new List<int>();
        int budget = 600;
        string? json = null, markdown = null, replay = null, template = null, planText = null, screenshot = null, merge = null, replays = null;
        bool window = false, trace = false, closeAtEnd = false, slack = true, all = false;
        List<int>? pool = null, endless = null;
        float? at = null;
        // The cap holds for the default only; a value given with --parallel replaces it as it is.
        int parallel = Math.Min(Environment.ProcessorCount, PlanSearch.BatchSize);
        // Options not known here are kept rather than refused at once, because whether they are
        // valid depends on --window, which may come later on the line.
        var hostArgs = new List<string>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                // Moves the loop's own index on, so the value taken is not read again as an option
                // or a stage.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value.");
                switch (a)
                {
                    case "--budget": budget = PositiveInt(Next(), a); break;
                    case "--json": json = Next(); break;
                    case "--markdown": markdown = Next(); break;
                    case "--replay": replay = Next(); break;
                    case "--replays": replays = Next(); break;
                    case "--template": template = Next(); break;
                    case "--parallel": parallel = PositiveInt(Next(), a); break;
                    case "--window": window = true; break;
                    case "--pool": pool = Ids(Next()); break;
                    case "--endless": endless = Ids(Next()); break;
                    case "--all": all = true; break;
                    case "--no-slack": slack = false; break;
                    case "--merge": merge = Next(); break;
                    case "--trace": trace = true; break;
                    case "--close-at-end": closeAtEnd = true; break;
                    case "--plan": planText = Next(); break;
                    case "--at": at = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default:
                        // An unknown option takes the next argument along as its value unless that
                        // starts with "--": "--fps 0 --no-audio" adds three entries. A stage
                        // number placed right after such an option therefore lands here and not in
                        // the stages.
                        if (a.StartsWith("--", StringComparison.Ordinal)) { hostArgs.Add(a); if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) hostArgs.Add(args[++i]); }
                        else stages.AddRange(ParseStages(a));
                        break;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // An empty list means every row or block, and ??= keeps a narrower choice: "--all --pool
        // 1-15" plays those pool rows and every endless block.
        if (all)
        {
            pool ??= [];
            endless ??= [];
        }
        // Naming only --pool or --endless leaves the table out, while --all brings it back unless
        // stages were named: "--all 5" plays just stage 5 of the table.
        if (stages.Count == 0 && (all || (pool == null && endless == null))) stages.AddRange(Playtester.TableStages());

        if (window)
        {
            var host = DesktopOptions.Parse(hostArgs, out var rest);
            if (rest.Count > 0) { Console.Error.WriteLine($"Unknown option '{rest[0]}'."); return 2; }
            int stage = stages[0];
            Plan plan;
            if (planText != null) plan = Plan.Parse(planText);
            else
            {
                var found = new PlanSearch(stage, template).Run(budget, parallel);
                // Without a winning plan the window still opens, with a finger that never holds,
                // so the stage can be looked at.
                plan = found.Winner?.Plan ?? Plan.NeverStop;
                Console.WriteLine($"Stage {stage}: {(found.Winner != null ? "plan " + plan : "no winning plan found; the finger never stops")}");
            }
            return StageWindow.Run(stage, plan, at, screenshot, host, template, closeAtEnd);
        }
        // Past this point no window will read the collected options, so the first of them is
        // reported as unknown.
        if (hostArgs.Count > 0) { Console.Error.WriteLine($"Unknown option '{hostArgs[0]}'."); return 2; }
        if (planText != null)
        {
            // one attempt by a given plan, with what the finger saw
            var run = Simulation.Run(stages[0], Plan.Parse(planText), template: template);
            Playtester.WriteTrace(Console.Out, run);
            return run.Outcome == Outcome.Cleared ? 0 : 1;
        }

        var tester = new Playtester { Budget = budget, Parallelism = parallel, Template = template, Log = Console.Out, Trace = trace, MeasureSlack = slack };
        Report report;
        // A replay covers the chosen stages only; the pool, endless and merge choices are not
        // looked at on this path.
        if (replay != null) report = tester.Replay(Report.ReadJson(File.ReadAllText(replay)), stages);
        else
        {
            report = tester.Play(stages);
            if (pool != null) tester.PlayPool(report, pool);
            if (endless != null) tester.PlayEndless(report, endless);
            // The old report is read before any output is written, so --merge and --json may name
            // the same file to update it in place. A file that does not exist yet is passed over,
            // which lets a first run create it.
            if (merge != null && File.Exists(merge)) report = Report.ReadJson(File.ReadAllText(merge)).MergedWith(report);
        }
        if (json != null) File.WriteAllText(json, report.ToJson());
        // Gets only the folder, not the report, so it must be called on the same tester that did
        // the playing.
        if (replays != null) tester.WriteReplays(replays);
        if (markdown != null) File.WriteAllText(markdown, report.ToMarkdown());
        Console.WriteLine(report.Summary);
        return report.AllCleared ? 0 : 1;
    }

    /// <summary>
    /// Zero, negative, non-numeric and too large values all end in the same ArgumentException,
    /// which Main answers with the usage text. Spaces around the number are accepted.
    /// </summary>
    static int PositiveInt(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException($"{option} needs a whole number above 0.");

    /// <summary>"all" (an empty list: every one) or numbers as for the stages.</summary>
    static List<int> Ids(string text) => text == "all" ? [] : ParseStages(text).ToList();

    /// <summary>
    /// Runs lazily, so its exceptions surface only when the result is enumerated; callers do that
    /// at once, inside Main's try. Order and duplicates are kept: "7-9,3,8" gives 7, 8, 9, 3, 8.
    /// </summary>
    static IEnumerable<int> ParseStages(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A leading minus also splits: "-5" becomes an empty part and "5", and the empty part
            // is refused by PositiveInt.
            var span = part.Split('-');
            if (span.Length == 1) yield return PositiveInt(span[0], "a stage");
            else if (span.Length == 2)
            {
                int a = PositiveInt(span[0], "a stage"), b = PositiveInt(span[1], "a stage");
                if (b < a) throw new ArgumentException($"'{part}' runs backwards.");
                for (int s = a; s <= b; s++) yield return s;
            }
            else throw new ArgumentException($"'{part}' is not a stage or a range like 1-20.");
        }
    }
}
