using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>One entry of the sound catalogue: the name scenes play it by, and its clip.</summary>
public sealed class AudioTip(string name, AudioClip clip)
{
    public string Name { get; } = name;
    public AudioClip Clip { get; } = clip;
}
