namespace Quillora.State;

// Rows of the configuration tables. Member names are the JSON member names, matched exactly;
// a member absent from a row keeps its initial value (0, or empty text).

/// <summary>One player level: the experience needed to leave it and the diamonds for reaching it.</summary>
public sealed class TPlayer
{
    public int ID;
    public int Lv;
    public int Exp;
    public int Item;
}

/// <summary>One possible life number and its weight in the draw.</summary>
public sealed class TLife
{
    public int ID;
    public int Number;
    public int Percent;
}

/// <summary>One stage of an achievement chain.</summary>
public sealed class TAchive
{
    public int ID;
    public int Type;
    public int Next;
    public int Value;
    public int Item;
    public string Title = "";
    public string Desc = "";
}

/// <summary>One daily task; its ID is also its task type.</summary>
public sealed class TTask
{
    public int ID;
    public int Value;
    public int Item;
    public string Desc = "";
}

/// <summary>One day of the sign-in calendar.</summary>
public sealed class TActivity
{
    public int ID;
    public int Item;
    public string Desc = "";
}

/// <summary>One playable sound, keyed by its name.</summary>
public sealed class TSound
{
    public string ID = "";
    public int Type;
    public string Path = "";
}

/// <summary>One localised text, keyed by its language key, in the eight language columns.</summary>
public sealed class TLanguage
{
    public string ID = "";
    public string L_ZH_CN = "";
    public string L_ZH_TW = "";
    public string L_EN = "";
    public string L_ID = "";
    public string L_HI = "";
    public string L_PT = "";
    public string L_JP = "";
    public string L_RU = "";
}

/// <summary>One Game 3 level category.</summary>
public sealed class G3CateroryModel
{
    public int ID;
    public int Lv;
    public int Star;
    public int Count;
    public string Lang = "";
}

/// <summary>One Game 3 level; <see cref="Maps"/> holds the level's map text.</summary>
public sealed class LevelModel
{
    public int ID;
    public int Next;
    public int Level;
    public int G003;
    public int Row;
    public int Col;
    public int Target;
    public string Maps = "";
    public int Award;
}

/// <summary>Object wrapper around a JSON array of records.</summary>
public sealed class Wrapper<T>
{
    public List<T> Array = new();
}
