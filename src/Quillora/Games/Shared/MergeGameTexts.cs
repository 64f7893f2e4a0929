namespace Quillora.Games;

/// <summary>The language keys both merge games show (captions, props, the result screen).</summary>
public static class MergeGameTexts
{
    public const string SCORE = "TXT_NO_10005";
    public const string HOME = "TXT_NO_10008";
    public const string AGAIN = "TXT_NO_10013";
    public const string BOMB = "TXT_NO_10303";
    public const string HAMMER = "TXT_NO_10304";
    public const string STAR = "TXT_NO_10305";
    public const string GAME_OVER = "TXT_NO_10310";
    public const string YOUR_SCORE = "TXT_NO_10311";
    public const string BEST_SCORE = "TXT_NO_10312";
    public const string NEW_NUMBER = "TXT_NO_10322";
    public const string COMBO = "TXT_NO_10323";
    /// <summary>"Not enough diamonds".</summary>
    public const string NOT_ENOUGH_DIAMONDS = "TXT_NO_50001";
}
