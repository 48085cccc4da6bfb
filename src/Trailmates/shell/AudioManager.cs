using System.Collections;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// Plays the music and the sound effects for the scene manager. For now a silent stand-in with the
/// full set of operations, so scenes can already call <see cref="IAudio"/>; it lives on the scene
/// manager's object.
/// </summary>
public sealed class AudioManager : Component
{
    private IDataControllerForAudio? _data;

    /// <summary>The sound catalogue given at start-up.</summary>
    public IDataControllerForAudio? Catalogue => _data;

    /// <summary>Stores the sound catalogue. Called once at start-up.</summary>
    public void Prepare(IDataControllerForAudio data) => _data = data;

    public void PlayBgm(string name) { }

    public IEnumerator PlayBgmFade(string bgmName) => Empty();

    public void StopBgm() { }

    public IEnumerator StopBgmFade() => Empty();

    /// <summary>Returns the index of the effect channel used.</summary>
    public int PlaySe(string seName, float pitch, float volume) => 0;

    public void StopSe(string seName) { }

    public void StopSe(int index) { }

    public void StopAllSe() { }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
