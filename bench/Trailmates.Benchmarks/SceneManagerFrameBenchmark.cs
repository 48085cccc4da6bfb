using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Benchmarks;

/// <summary>
/// Frames of the scene manager on a headless host in steady state: the resident Common and Loading
/// scenes and two running scenes (the title and a busy scene with labels, images, a looping frame
/// counter and a repeating delay). The goal is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SceneManagerFrameBenchmark
{
    internal const int Frames = 600;

    private HeadlessHost _host = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("trailmates-bench-").FullName;
        _host = new HeadlessHost(rt =>
        {
            var templates = new List<SceneTemplate>(GameBoot.SceneTemplates()) { BusyScene.Create() };
            rt.Content.RegisterTemplates(SceneManager.ScenesFolder, templates);
            var manager = GameBoot.CreateManager(rt);
            manager.AddScene(BusyScene.Name);
        }, 1080, 1920, dataDir: _dataDir);
        // Past every first-use cost: Init, layouts, texture loads, queue growth.
        _host.Step(240);
    }

    internal int BusyTicks => _host.FindObject(BusyScene.Name)?.GetComponent<BusyView>()?.Ticks ?? -1;

    internal int QuadsLastFrame => _host.Platform.HeadlessRenderer.QuadsLastFrame;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark(OperationsPerInvoke = Frames, Description = "logic step")]
    public void LogicStep()
    {
        var host = _host.Host;
        for (int i = 0; i < Frames; i++) host.Step();
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "logic step + draw")]
    public void LogicStepAndDraw()
    {
        var host = _host.Host;
        for (int i = 0; i < Frames; i++)
        {
            host.Step();
            host.Draw();
        }
    }
}

/// <summary>A scene that keeps its counters, delay and picture tint busy every frame.</summary>
internal sealed class BusyView : SceneBase
{
    private readonly AnimationParts _pulse = new();
    private readonly DelayComponent _delay = new();
    private Action<float>? _onPulse;
    private Action? _onPulseEnd, _onDelay;
    internal Image? Picture;
    internal int Ticks;

    public override void Init()
    {
        _onPulse = w => { if (Picture != null) Picture.Color = Color.White.WithAlpha(LocalUtility.CalculateValue(0.4f, 1f, w, CalculateEase.Type.EaseInOut_Cube)); };
        _onPulseEnd = () => _pulse.Set(30, _onPulse, _onPulseEnd);
        _onDelay = () => { Ticks++; _delay.SetDelay(0.25f, _onDelay); };
        _pulse.Set(30, _onPulse, _onPulseEnd);
        _delay.SetDelay(0.25f, _onDelay);
    }

    public override void UpdateView(float deltaTime)
    {
        _pulse.UpdateView(deltaTime);
        _delay.Count(deltaTime);
    }
}

internal static class BusyScene
{
    public const string Name = "Busy";

    public static SceneTemplate Create() => TemplateKit.Template(Name, rt =>
    {
        var view = new BusyView();
        var scene = TemplateKit.Scene(rt, Name, view);
        scene.Backdrop.AddImage("Sky", color: Color.FromBytes(120, 190, 240));
        view.Picture = scene.Root.AddPicture("Coin", "Textures/UI/icon_coin").At(Anchor.Center, new Vector2(0, 200));
        scene.Root.AddLabel("Caption", "Steady state", 64).At(Anchor.Top, new Vector2(900, 120), new Vector2(0, -200));
        scene.Root.AddPicture("Button", "Textures/UI/button_start", raycastTarget: true).At(Anchor.Bottom, new Vector2(0, 300));
        return scene.Object;
    });
}
