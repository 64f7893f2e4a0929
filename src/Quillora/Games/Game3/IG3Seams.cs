namespace Quillora.Games.Game3;

/// <summary>The few player-profile operations the level model needs.</summary>
public interface IG3Profile
{
    void SetSavedGameID(int value);
    /// <summary>Slot gameID of "LocalData_OldScore" (the level in progress for Game 3).</summary>
    void SaveScore(int gameID, int score);
    /// <summary>Slot gameID of "LocalData_Record_Score", only when higher.</summary>
    void SaveScoreRecord(int gameID, int score);
    /// <summary>"LocalData_G003_Record_Score_" + category id, only when higher.</summary>
    void SaveG003ScoreRecord(int LvID, int CheckPoint);
    bool isFullGEM(int value);
    void ConsumeGEM(int value);
}

/// <summary>The event-hub call the level model makes.</summary>
public interface IG3Events
{
    void EmitClickPageButtonHandle(string name, int value);
}

/// <summary>What the level model asks of the board view on the same scene object.</summary>
public interface IG3BoardView
{
    void ShowVictory();
    /// <summary>Tutorial hand for a step; −1 stops it.</summary>
    void PlayHandAnimation(int step);
    /// <summary>Stop the guiding hand's tweens and hide it.</summary>
    void StopHandAnimation();
    void DestroyMap();
}
