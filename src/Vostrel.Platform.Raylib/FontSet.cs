using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>The regular and bold faces the world and UI text draw with.</summary>
public sealed class FontSet
{
    public FontSet(Font regular, Font bold, string description, string? regularPath = null, string? boldPath = null)
    {
        Regular = regular;
        Bold = bold;
        Description = description;
        RegularPath = regularPath;
        BoldPath = boldPath;
    }

    /// <summary>The files the faces came from; null for raylib's built-in font.</summary>
    public string? RegularPath { get; }

    public string? BoldPath { get; }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Which files were loaded, for the log.</summary>
    public string Description { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public void Unload()
    {
        var defaultId = Rl.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != defaultId) Rl.UnloadFont(Regular);
        if (Bold.Texture.Id != defaultId && Bold.Texture.Id != Regular.Texture.Id) Rl.UnloadFont(Bold);
    }
}
