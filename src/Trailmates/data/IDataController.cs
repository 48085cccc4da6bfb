using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>The sound catalogue, as the audio manager sees it.</summary>
public interface IDataControllerForAudio
{
    /// <exception cref="KeyNotFoundException">No effect of that name.</exception>
    AudioClip GetSeClip(string seName);

    /// <exception cref="KeyNotFoundException">No music of that name.</exception>
    AudioClip GetBgmClip(string bgmName);
}

/// <summary>The master data and user record, as a run sees them.</summary>
public interface IDataControllerForGameController
{
    /// <summary>An ordinary stage index, 0 to 3.</summary>
    int GetRandomStageIndex();

    StageData GetStageData(int stageIndex);

    CreatureData GetCreatureData(int uniqueId);

    UserData User { get; }
}

public interface IDataController : IDataControllerForAudio, IDataControllerForGameController
{
}
