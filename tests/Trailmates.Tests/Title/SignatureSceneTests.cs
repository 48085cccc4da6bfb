using Trailmates.Engine;
using Trailmates.Scenes.Title;
using Trailmates.Shell;
using Trailmates.Tests.Menu;

namespace Trailmates.Tests.Title;

public sealed class SignatureSceneTests : IDisposable
{
    private readonly MenuGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheLogoFadesInForASecondHoldsForOneAndAHalfThenTheTitleFollowsWithoutLoading()
    {
        _game.Host.Step(2);
        _game.Manager.PrevLogic!.ChangeScene("Signature");
        _game.Host.Step();
        var signature = _game.Host.FindObject("Signature")!.GetComponent<SignatureScene>()!;
        var logo = signature._companyLog!;
        var loading = _game.Host.FindObject("Loading")!.GetComponent<LoadingScene>()!;

        // Steps after the one that ran Init.
        var alphas = new List<float>();
        int titleAt = -1;
        for (int step = 1; step <= 200 && titleAt < 0; step++)
        {
            _game.Host.Step();
            alphas.Add(logo.Color.A);
            if (_game.Manager.PrevLogic!.GetSceneName() == "Title") titleAt = step;
        }

        // Step k shows (k − 1) / 60; the 62nd is the first with more than one second counted.
        Assert.Equal(0f, alphas[0]);
        Assert.True(alphas[60] < 1f);
        Assert.Equal(1f, alphas[61]);
        // The hold is armed in that step; ninety counts only reach 1.5 s, so the 92nd changes the scene.
        Assert.Equal(62 + 92, titleAt);
        Assert.False(loading.IsShown);
        Assert.Equal(1f, logo.Color.A);
    }
}
