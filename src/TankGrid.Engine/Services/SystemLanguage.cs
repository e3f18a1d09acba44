namespace TankGrid.Engine.Services;

/// <summary>The language the operating system is set to.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    /// <summary>Chinese with neither script nor region named.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Dutch,
    Polish,
    Turkish,
    Arabic,
    Swedish,
    Thai,
    Vietnamese,
    Indonesian,
}
