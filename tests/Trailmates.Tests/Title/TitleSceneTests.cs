/*
 * Checks that the title ignores taps and hides its prompt during an opening wait, and that a later
 * tap leads to the menu. Each test drives its own headless MenuGame step by step.
 */
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Tests.Menu;

namespace Trailmates.Tests.Title;

public sealed class TitleSceneTests : IDisposable
{
    private readonly MenuGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew at each read, so the title's objects must exist at that moment.
    /// </summary>
    private Image Prompt => _game.Host.FindObject("TapPrompt")!.GetComponent<Image>()!;

    [Fact]
    public void TapsInTheFirstPointFourSecondsDoNothing()
    {
        // At 60 steps a second, 10 and then 60 more steps come to about 1.2 s, so both taps fall
        // within the 1.4 s wait.
        _game.Host.Step(10);
        _game.Host.TapObject("TapArea");
        _game.Host.Step(60);
        _game.Host.TapObject("TapArea");
        _game.Host.Step(2);

        Assert.Equal("Title", _game.Manager.PrevLogic!.GetSceneName());
        Assert.DoesNotContain("oneshot:se_button_click", _game.Sounds);
    }

    [Fact]
    public void ThePromptStaysInvisibleUntilTheWaitEndsThenFadesIn()
    {
        // Step 1 runs the title's Init; the 86th UpdateView after it is the first past 1.4 s and
        // starts the blink at weight 0, so the prompt first shows in the step after.
        int firstVisible = -1;
        // Stops at the first visible step; −1 is left if none comes within 120.
        for (int step = 1; step <= 120 && firstVisible < 0; step++)
        {
            _game.Host.Step();
            if (Prompt.Color.A > 0) firstVisible = step;
        }

        Assert.Equal(88, firstVisible);
    }

    [Fact]
    public void ATapAfterTheWaitClicksAndMovesToTheMenuWithTheFooter()
    {
        _game.Host.Step(MenuGame.TitleWaitSteps);

        _game.Host.TapObject("TapArea");

        Assert.Equal("Menu", _game.Manager.PrevLogic!.GetSceneName());
        Assert.Contains("oneshot:se_button_click", _game.Sounds);
        // The title is still queued and fading out while the menu is already the current scene.
        var title = _game.Manager.QueuedLogics.First(l => l.GetSceneName() == "Title");
        Assert.Equal(Logic.State.Fade, title.CurrentState);
    }
}
