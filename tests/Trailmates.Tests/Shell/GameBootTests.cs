using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Shell;

public sealed class GameBootTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-boot-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void TheRealGameStartsOnItsTitleWithTheResidentScenes()
    {
        var logged = new List<string>();
        var host = new HeadlessHost(rt =>
        {
            rt.Log.MessageReceived += (condition, _, type) => { if (type == LogType.Exception) logged.Add(condition); };
            GameBoot.Boot(rt);
        }, dataDir: _dataDir);

        host.Step(3);

        var manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
        Assert.Equal("Title", manager.PrevLogic!.GetSceneName());
        Assert.Equal(Logic.State.Update, manager.PrevLogic.CurrentState);
        Assert.Equal(Logic.State.Update, manager.Common!.CurrentState);
        Assert.Equal(Logic.State.Update, manager.Loading!.CurrentState);
        Assert.NotNull(host.FindObject("GameName"));
        Assert.Empty(logged);
        Assert.True(host.Platform.HeadlessRenderer.QuadsLastFrame > 0);
    }
}
