using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Common;

public sealed class FooterTests : IDisposable
{
    private readonly OverlayGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the horizontal scale, which the pulse of a selected button moves around 1 and which
    /// rests at RestScale otherwise.
    /// </summary>
    private float Scale(MenuButton button) => button.Placement.LocalScale.X;

    [Fact]
    public void HiddenAtStartUpWithTheMenuButtonSelectedAndTapsPassing()
    {
        _game.Step();
        var footer = _game.Footer;

        Assert.False(footer.IsVisible);
        Assert.True(footer.MainButton.IsSelected);
        Assert.False(footer.CharaButton.IsSelected);
        Assert.Equal(MenuButton.RestScale, Scale(footer.ShopButton));
        Assert.False(IsFooter(_game.Runtime.Ui.HitTest(_game.Host.ScreenCenterOf("MainButton"))));

        _game.Manager.SendMessage(SceneManager.MessageType.ActiveFooter);

        Assert.True(footer.IsVisible);
        Assert.True(IsFooter(_game.Runtime.Ui.HitTest(_game.Host.ScreenCenterOf("MainButton"))));
    }

    /// <summary>
    /// The hit graphic may be a child of a button, so the walk goes up through the parents until it
    /// meets the footer's root. A null hit skips the loop and gives false.
    /// </summary>
    private bool IsFooter(Graphic? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
            if (o == _game.Footer.SceneObject) return true;
        return false;
    }

    [Fact]
    public void TheMenuButtonOnTheMenuSceneSwitchesNothingButClicksAndRestartsItsPulse()
    {
        _game.Step();
        _game.GoTo("Menu");
        _game.Manager.SendMessage(SceneManager.MessageType.ActiveFooter);
        var menu = _game.Manager.PrevLogic;
        int queued = _game.Manager.QueuedLogics.Length;
        // The pulse peaks at 1.015, so waiting for 1.01 puts the button clearly away from the
        // 0.985 low point that the restart is recognised by.
        var main = _game.Footer.MainButton;
        // Mid-pulse, far from where a fresh pulse starts.
        while (Scale(main) < 1.01f) _game.Step();

        // The footer's own logic, but a recording sound player (the game's audio manager is silent headless).
        var audio = new RecordingAudio();
        _game.Footer.Prepare(_game.Common._canvasRect!.Width, _game.Manager.Common!, audio);
        _game.Footer.SetVisible(true);
        _game.Host.TapObject("MainButton");
        // Stops on the very frame the click sounds, so the scale read next belongs to the start of
        // the new pulse. If no click comes within 10 frames, the sound check below fails.
        for (int i = 0; i < 10 && audio.Played.Count == 0; i++) _game.Step();
        float afterClick = Scale(main);

        Assert.Equal(["button_click"], audio.Played);
        // A fresh pulse starts at its low point, cos 180° × 0.015 + 1.
        Assert.Equal(0.985f, afterClick, 0.0005f);
        Assert.True(main.IsSelected);
        // The same logic instance and an unchanged queue length show that the Menu scene was not
        // replaced by a fresh copy of itself.
        Assert.Same(menu, _game.Manager.PrevLogic);
        Assert.Equal(queued, _game.Manager.QueuedLogics.Length);
        Assert.False(_game.Loading.IsShown);
    }

    [Theory]
    [InlineData("CharaButton", "CharacterSelect")]
    [InlineData("ShopButton", "Shop")]
    public void AnotherButtonSwitchesWithTheLoadingScreenAndBecomesTheOnlySelected(string button, string scene)
    {
        _game.Step();
        _game.GoTo("Menu");
        _game.Manager.SendMessage(SceneManager.MessageType.ActiveFooter);

        _game.Host.TapObject(button);
        // Leaves the loop as soon as the newest scene changes, while the loading screen is still
        // up; stepping much further would let it hide and break the check below.
        for (int i = 0; i < 10 && _game.Manager.PrevLogic!.GetSceneName() == "Menu"; i++) _game.Step();

        Assert.Equal(scene, _game.Manager.PrevLogic!.GetSceneName());
        Assert.True(_game.Loading.IsShown);
        var footer = _game.Footer;
        Assert.Equal([button], new[] { footer.CharaButton, footer.MainButton, footer.ShopButton }.Where(b => b.IsSelected).Select(b => b.SceneObject.Name));
    }

    /// <summary>
    /// Usable width is the canvas width capped at 1080. At 1200 by 1920 the canvas is 1200 wide and
    /// the cap applies; at 1080 by 2340 the factor is 1.21875 and 1080 / 1.21875 gives 886.15.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f)]
    [InlineData(1200, 1920, 1080f)]
    [InlineData(1080, 2340, 886.15f)]
    public void TheButtonsSpanTheUsableWidthCentred(int width, int height, float usable)
    {
        using var game = new OverlayGame(width, height);
        game.Step(2);
        float k = game.Common.SceneCanvas!.ScaleFactor;
        var left = game.Footer.CharaButton.SceneObject.Rect!;
        var right = game.Footer.ShopButton.SceneObject.Rect!;
        var row = game.Footer._rect!;

        // ScreenRect is in pixels and is divided by k, while Width is already in canvas units and
        // must not be.
        float leftEdge = left.ScreenRect.Center.X / k - left.Width * 0.5f;
        float rightEdge = right.ScreenRect.Center.X / k + right.Width * 0.5f;

        Assert.Equal(usable + row.SizeDelta.X, rightEdge - leftEdge, 0.5f);
        Assert.Equal(width * 0.5f / k, (leftEdge + rightEdge) * 0.5f, 0.5f);
    }

    [Fact]
    public void TheButtonsStayAboveTheSafeAreasBottomInsetAndTheBarReachesTheEdge()
    {
        // The area spans 90 to 2230 of 2340 pixels, which leaves insets of 90 at the bottom and
        // 110 at the top.
        using var game = new OverlayGame(1080, 2340, safeArea: new Rect(0, 90, 1080, 2140));
        game.Step(2);
        game.Manager.SendMessage(SceneManager.MessageType.ActiveFooter);

        foreach (var button in new[] { game.Footer.CharaButton, game.Footer.MainButton, game.Footer.ShopButton })
            Assert.True(button.SceneObject.Rect!.ScreenRect.Y >= 90, button.SceneObject.Name + " is inside the inset");
        Assert.True(game.Footer.SceneObject.Find("Bar")!.Rect!.ScreenRect.Y <= 0, "the bar leaves no gap at the bottom");
    }
}

/// <summary>Records the effects a footer plays.</summary>
internal sealed class RecordingAudio : IAudio
{
    public List<string> Played { get; } = new();
    public void PlayBgm(string bgmName) { }
    public System.Collections.IEnumerator PlayBgmFade(string bgmName) { yield break; }
    public void StopBgm() { }
    public System.Collections.IEnumerator StopBgmFade() { yield break; }
    public int PlaySe(string seName) { Played.Add(seName); return 0; }
    public void StopSe(string seName) { }
    public void StopSe(int index) { }
    public void StopAllSe() { }
}
