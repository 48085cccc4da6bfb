/*
 * These tests start the shell on a headless host with a temporary data directory. One boots the
 * whole game and looks at the title, the resident scenes and the drawn output. The other builds
 * just the resident object, with and without an audio component, and checks which one the scene
 * manager ends up with.
 */
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Shell;

public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees data saved by another.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-boot-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void TheRealGameStartsOnItsTitleWithTheResidentScenes()
    {
        var logged = new List<string>();
        var host = new HeadlessHost(rt =>
        {
            // Subscribed before Boot, so exceptions logged during start-up are caught too. An
            // exception that is logged rather than thrown would otherwise go unnoticed here.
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AManagerMadeWithoutAnAudioManagerUsesTheOneOnItsObjectOrMakesOne(bool audioFirst)
    {
        SceneManager? manager = null;
        AudioManager? own = null;
        var host = new HeadlessHost(rt =>
        {
            rt.Content.RegisterTemplates(SceneManager.ScenesFolder, GameBoot.SceneTemplates());
            var resident = new SceneObject(rt, GameBoot.ResidentObjectName);
            // Added before the manager, so it is already on the object when the manager looks for
            // one.
            if (audioFirst) own = resident.AddComponent(new AudioManager());
            manager = resident.AddComponent(new SceneManager());
        }, dataDir: _dataDir);

        host.Step();

        var audio = manager!._audioManager;
        Assert.NotNull(audio);
        if (audioFirst) Assert.Same(own, audio);
        // Holds in both cases: an audio manager that the scene manager makes itself also lands on
        // the resident object.
        Assert.Same(audio, host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<AudioManager>());
        // Prepared in start-up: the catalogue is in and the channels exist.
        Assert.Same(manager._data, audio._data);
        Assert.NotNull(audio._bgmSource);
        Assert.Equal(0, manager.PlaySe("button_click"));
    }
}
