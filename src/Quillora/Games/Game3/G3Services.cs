/*
 * Connects the Game 3 level model's interfaces to the running game's shared services. Profile
 * calls are forwarded to GM, page events to GlobalEventHandle, and the level table comes from
 * Configs. The two adapters are single shared instances without state: GM.GetInstance() is asked
 * again on each call, so no GM object is held on to.
 */
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>The level model's default collaborators: the player profile and the event hub.</summary>
public static class G3Services
{
    public static IG3Profile DefaultProfile() => GMProfile.Instance;

    public static IG3Events DefaultEvents() => HubEvents.Instance;

    /// <summary>
    /// Configs is read at the time of the call, so the caller gets the table it holds then.
    /// </summary>
    public static IReadOnlyDictionary<string, LevelModel> DefaultLevelTable() => Configs.TG00301;

    sealed class GMProfile : IG3Profile
    {
        public static readonly GMProfile Instance = new();
        public void SetSavedGameID(int value) => GM.GetInstance().SetSavedGameID(value);
        public void SaveScore(int gameID, int score) => GM.GetInstance().SaveScore(gameID, score);
        public void SaveScoreRecord(int gameID, int score) => GM.GetInstance().SaveScoreRecord(gameID, score);
        public void SaveG003ScoreRecord(int LvID, int CheckPoint) => GM.GetInstance().SaveG003ScoreRecord(LvID, CheckPoint);
        public bool isFullGEM(int value) => GM.GetInstance().isFullGEM(value);
        public void ConsumeGEM(int value) => GM.GetInstance().ConsumeGEM(value);
    }

    sealed class HubEvents : IG3Events
    {
        public static readonly HubEvents Instance = new();
        public void EmitClickPageButtonHandle(string name, int value) => GlobalEventHandle.EmitClickPageButtonHandle(name, value);
    }
}
