using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Engine.Text;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// The menus of the main scene with a first mode of 275 levels, headless: opening the level list
/// (its three pages set up and the frame that shows them), setting up every page of the 275
/// levels, and a language switch with the HUD, a level, the pause panel and the language list
/// open, which relabels every text on the screen; its second form also shapes and draws every
/// text that changed with the window's own text layer, as the window does on its next frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class MenuBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // in process: a separate build of the game and its native libraries per run costs the disk most of a gigabyte
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(200).WithWarmupCount(30).WithStrategy(RunStrategy.Monitoring));
            AddColumn(StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    private HeadlessHost host = null!;
    private readonly TextRasterizer text = new();
    private readonly string[] languages = { "ar", "jp", "gm", "in" };
    private int switches;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        string content = GameContent.Find() ?? throw new InvalidOperationException("content/ not found");
        var store = new MemoryKeyValueStore();
        store.SetInt("TotalUnlockedLevel_Mode0", 150);
        store.SetInt("FirstLang", 1);
        host = new HeadlessHost(GameContent.Open(content), store, seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.World.FindAll<LevelManager>()[0].totalLevels = [275, 70, 70, 60, 60];
        host.Step();
        Controller.Instance!.StartAt(5, GameMode.Mode0);
        host.StepSeconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup(Target = nameof(OpenTheLevelList))]
    public void CloseTheLevelList()
    {
        SelectLevelPanel.Instance!.Close();
        host.Step();
    }

    [Benchmark]
    public void OpenTheLevelList()
    {
        SelectLevelPanel.Instance!.SetUp(GameMode.Mode0);
        host.Step();
    }

    [Benchmark]
    public int SetUpEveryPageOfTheList()
    {
        var list = SelectLevelPanel.Instance!;
        if (!list.GameObject.ActiveSelf)
        {
            list.SetUp(GameMode.Mode0);
        }
        var page = list.listPages[1];
        int shown = 0;
        for (int chapter = 1; chapter <= list.totalChap; chapter++)
        {
            page.SetUp(chapter);
            shown += page.listBtns.Count(b => b.GameObject.ActiveSelf);
        }
        return shown;
    }

    private void OpenPauseAndLanguages()
    {
        if (!PausePanel.Instance!.GameObject.ActiveSelf && !LanguagePanel.Instance!.GameObject.ActiveSelf)
        {
            SelectLevelPanel.Instance!.Close();
            Controller.Instance!.StartAt(5, GameMode.Mode0);
            host.Step();
            PausePanel.Instance.SetUp();
            LanguagePanel.Instance!.SetUp(true);
            host.StepSeconds(0.5f);
        }
    }

    [IterationSetup(Targets = new[] { nameof(SwitchTheLanguage), nameof(SwitchTheLanguageAndDrawItsTexts) })]
    public void ReadyToSwitch() => OpenPauseAndLanguages();

    [Benchmark]
    public void SwitchTheLanguage()
    {
        LocalizationManager.SetLanguage(languages[switches++ % languages.Length]);
        host.Step();
    }

    [Benchmark]
    public int SwitchTheLanguageAndDrawItsTexts()
    {
        LocalizationManager.SetLanguage(languages[switches++ % languages.Length]);
        host.Step();
        int drawn = 0;
        foreach (var label in host.World.FindAll<Label>())
        {
            if (label.text.Length == 0 || label.Rect is not { } rect)
            {
                continue;
            }
            var size = rect.Size;
            using var bitmap = text.Render(RichText.Parse(label.text, label.richText), label.font, label.fontSize / 2, label.color,
                Math.Max(1, (int)(size.X / 2)), Math.Max(1, (int)(size.Y / 2)), label.LayoutOptions, 1f);
            drawn++;
        }
        return drawn;
    }
}
