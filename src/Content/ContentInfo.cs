namespace Zorvik.Content;

/// <summary>The game's content, made by code. (Characters, themes and sounds come here.)</summary>
public static class ContentInfo
{
    public const string IndexFileName = "index.json";
}
