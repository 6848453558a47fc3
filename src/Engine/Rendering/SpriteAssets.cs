using System.Numerics;
using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Rendering;

/// <summary>Teaches an asset database to load sprites and textures from SVG and PNG files.</summary>
public static class SpriteAssets
{
    public static void Register(AssetDatabase assets)
    {
        assets.RegisterLoader(LoadTexture);
        assets.RegisterLoader<Texture>((db, path) => db.Load<FileTexture>(path));
        assets.RegisterLoader(LoadSprite);
    }

    public static FileTexture LoadTexture(AssetDatabase assets, string assetPath)
    {
        var full = assets.FullPath(assetPath);
        if (!File.Exists(full))
        {
            throw new ContentException(assetPath, 0, "image not found");
        }
        try
        {
            var (kind, w, h) = ImageHeader.Read(full);
            return new FileTexture(assetPath, full, kind, w, h);
        }
        catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException)
        {
            throw new ContentException(assetPath, 0, e.Message);
        }
    }

    /// <summary>A sprite over a whole image, pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite LoadSprite(AssetDatabase assets, string assetPath)
    {
        var texture = assets.Load<FileTexture>(assetPath);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, assetPath);
    }
}
