using System.Runtime.CompilerServices;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Game.Tests;

/// <summary>Art files decode to pixels here as they do in the window (no GPU is involved).</summary>
internal static class ImageDecoding
{
    [ModuleInitializer]
    internal static void Install() => FileTexture.Decoder ??= new ImageRasterizer(null).Decode;
}
