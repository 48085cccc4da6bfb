using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// Puts the player's volumes on the two output groups: music at Master × Music, effects at
/// Master × Effects. Channel volumes (and so the audio manager's fades) are left alone; the group
/// volume multiplies whatever a channel asks for, so 0 % is silent and 50 % is half.
/// </summary>
public static class SoundLevels
{
    public static void Apply(SoundSettings sound, AudioSystem audio)
    {
        audio.Music.Volume = sound.MusicLevel;
        audio.Effects.Volume = sound.EffectsLevel;
        audio.RefreshVolumes();
    }
}
