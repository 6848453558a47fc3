using System.Runtime.CompilerServices;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Hosting;

namespace BrainQuiz.Game.Tests;

/// <summary>Art files decode to pixels in the test worlds as they do in the window (no GPU is involved).</summary>
internal static class ImageDecoding
{
    [ModuleInitializer]
    internal static void Install() => HeadlessHost.ImageDecoder ??= new ImageRasterizer(null).Decode;
}
