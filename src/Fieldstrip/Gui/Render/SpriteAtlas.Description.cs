using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

// The atlas description text: one sprite a line, at least nine fields separated by blanks, tabs or
// commas (runs count as one): name, texture, two unused, x, y from the top, unused, width, height, all
// as fractions of the texture's size. Lines starting with "#" are comments.
public sealed partial class SpriteAtlas
{
    private static readonly char[] s_lineBreaks = ['\r', '\n'];
    private static readonly char[] s_fieldSeparators = [' ', '\t', ','];

    /// <summary>Replaces the sprites with those of the named description (the first texture's name when
    /// none is given); padding in pixels shrinks each sprite on every side. False when nothing was read.</summary>
    public bool LoadDescription(string? name, int padX, int padY)
    {
        if (!deferred && textures.Count == 0)
        {
            Trace.Error(NoTextureText);
            return false;
        }
        if (string.IsNullOrEmpty(name)) name = textureNames.Count > 0 ? textureNames[0] : "";
        var text = GuiRenderer.LoadTextAsset(name, assetIndex);
        if (text is null && name.Contains(GuiRenderer.HiResPrefix, StringComparison.Ordinal))
            text = GuiRenderer.LoadTextAsset(name.Replace(GuiRenderer.HiResPrefix, "", StringComparison.Ordinal), assetIndex);
        if (text is null)
        {
            Trace.Error(NoDescriptionLead + name);
            return false;
        }
        sprites.Clear();
        ReadDescription(text, padX, padY);
        return true;
    }

    /// <summary>Adds the sprites of a description text (the parser behind <see cref="LoadDescription"/>).</summary>
    public void ReadDescription(string text, int padX, int padY)
    {
        string defaultTexture = "";
        if (textureNames.Count > 0)
        {
            var first = textureNames[0];
            defaultTexture = first[(first.LastIndexOf('/') + 1)..];
        }
        foreach (var line in text.Split(s_lineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            if (line[0] == '#') continue;
            var f = line.Split(s_fieldSeparators, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length <= 8 || f[0].StartsWith('#')) continue;
            string spriteName = WithoutExtension(f[0].ToLowerInvariant());
            string textureName = WithoutExtension(f[1].ToLowerInvariant());
            float x = Utils.ParseFloat(f[4]), y = Utils.ParseFloat(f[5]);
            float w = Utils.ParseFloat(f[7]), h = Utils.ParseFloat(f[8]);

            int index;
            float tw, th;
            if (deferred)
            {
                if (textureName == defaultTexture) index = 0;
                else
                {
                    index = textureNames.IndexOf(textureName);
                    if (index < 0)
                    {
                        textureNames.Add(textureName);
                        index = textureNames.Count - 1;
                    }
                    // Every recorded name has its slot, so sprite indices and slots stay in step.
                    while (textures.Count < textureNames.Count) textures.Add(null);
                }
                tw = atlasWidth;
                th = atlasHeight;
            }
            else
            {
                index = TextureIndexByName(textureName);
                var t = index < textures.Count ? textures[index] : null;
                tw = t?.Width ?? atlasWidth;
                th = t?.Height ?? atlasHeight;
            }
            if (padX > 0 || padY > 0)
            {
                x += padX / tw;
                y += padY / th;
                w -= 2f * padX / tw;
                h -= 2f * padY / th;
            }
            sprites.Add(AtlasSprite.FromRect(new Rect(x, 1f - y - h, w, h),
                Utils.ToIntTruncated(w * tw), Utils.ToIntTruncated(h * th), spriteName, index));
        }
    }

    /// <summary>The text without its extension (from the last "." when that is not the first character).</summary>
    public static string WithoutExtension(string name)
    {
        int dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    /// <summary>The index of the texture of that name (or that name with the hi-res marker); 0 with one
    /// texture or none, and 0 with an error line when no texture has the name.</summary>
    public int TextureIndexByName(string name)
    {
        if (textures.Count <= 1) return 0;
        for (int i = 0; i < textures.Count; i++)
        {
            string? n = textures[i]?.Name ?? (i < textureNames.Count ? textureNames[i] : null);
            if (n is null) continue;
            if (n == name || (n.Length == name.Length + GuiRenderer.HiResMarker.Length && n.StartsWith(name, StringComparison.Ordinal)
                              && n.EndsWith(GuiRenderer.HiResMarker, StringComparison.Ordinal)))
                return i;
        }
        Trace.Error(UnknownTextureLead + name);
        return 0;
    }
}
