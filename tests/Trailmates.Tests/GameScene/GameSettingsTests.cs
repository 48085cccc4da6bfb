/*
 * Puts a scripted panel into the scene's _settings field, so a test can open it, edit the assists
 * and close it at a chosen moment. The scene learns of the closing through the callback it gave to
 * OpenPanel, and only then do the edited values reach the controller. The pause has to hold
 * meanwhile: neither closing the panel nor pressing Start behind it may resume the run.
 */
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Scenes.Game;
using Trailmates.Shell;

namespace Trailmates.Tests.GameScenes;

/// <summary>The paused run's Settings button, and assists taken up when the panel closes.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private sealed class Panel : IPlayerSettings
    {
        public UserSettings Current { get; } = UserSettings.Normalize(new UserSettings());
        public bool IsPanelOpen { get; set; }
        public Action? Closed;
        /// <summary>
        /// Stores the callback for Close. Opening without one replaces an earlier callback with
        /// null, and Close then only lowers the flag.
        /// </summary>
        public void OpenPanel(Action? closed = null)
        {
            IsPanelOpen = true;
            Closed = closed;
        }
        public void Close()
        {
            // Lowered before the callback runs, so code called from it already sees the panel as
            // closed.
            IsPanelOpen = false;
            Closed?.Invoke();
        }
    }

    private readonly SceneHarness<Scenes.Game.GameScene> _game = new(GameTemplate.Create());
    private readonly Panel _panel = new();

    /// <summary>
    /// Field initialisers run first, so the view exists here, and the panel is in place before a
    /// test takes its first step.
    /// </summary>
    public GameSettingsTests() => _game.View._settings = _panel;

    public void Dispose() => _game.Dispose();

    private SceneObject SettingsButton => _game.Host.FindObject("SettingsButton")!;

    [Fact]
    public void TheSettingsButtonShowsOnlyWhilePausedAndAssistsChangedThereApplyWhenItCloses()
    {
        _game.StepUntil(() => _game.View.Controller!.IsMainCycle);
        Assert.False(SettingsButton.ActiveSelf);

        _game.Host.TapObject("PauseButton");
        _game.Step(1);
        Assert.True(SettingsButton.ActiveSelf);
        _game.Host.TapObject("SettingsButton");
        _game.Step(10);
        Assert.True(_panel.IsPanelOpen);
        _panel.Current.Assists.GameSpeed = 70;
        _panel.Current.Assists.NoKnockBack = true;
        // Editing the settings alone must not touch the paused run, so the speed is still 100.
        Assert.Equal(100, _game.View.Controller!.Assists.GameSpeed);

        _panel.Close();

        // 70 and true are the edited speed and knock-back assist; the 100 between them was left
        // alone.
        Assert.Equal(new RunAssists(70, 100, true), _game.View.Controller.Assists);
        Assert.True(_game.View.IsPause);
        _game.Host.TapObject("RetireButton");
        _game.Step(10);
        Assert.False(SettingsButton.ActiveSelf); // not beside the retire question
    }

    [Fact]
    public void PadStartDoesNotResumeTheRunBehindAnOpenPanel()
    {
        _game.StepUntil(() => _game.View.Controller!.IsMainCycle);
        _game.Host.TapObject("PauseButton");
        // Opened without the scene's button and without a callback, so the open flag alone has to
        // hold Start back.
        _panel.OpenPanel();

        _game.Host.Pad(PadButtons.Start);
        _game.Step(10);

        Assert.True(_game.View.IsPause);
        _panel.Close();
        _game.Host.Pad(PadButtons.Start);
        _game.Step(10);
        Assert.False(_game.View.IsPause);
    }
}
