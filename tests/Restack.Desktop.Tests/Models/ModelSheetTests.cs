using Restack.Desktop.Cli;
using Restack.Desktop.Hosting;
using Restack.Desktop.Rendering;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using SkiaSharp;

namespace Restack.Desktop.Tests.Models;

/// <summary>
/// Draws every model of the catalogue, whole and sliced apart, into one contact sheet, for a
/// person to look at: set RESTACK_MODEL_SHEET to the PNG to write (and optionally
/// RESTACK_MODEL_FILTER to a part of the model names) and run under a display tall enough for a
/// 720 × 1680 window, for example
/// "RESTACK_MODEL_SHEET=/tmp/models.png xvfb-run -a -s '-screen 0 1600x1800x24 -noreset' dotnet test --filter ModelSheet"
/// (each model is drawn by its own program, so the display must outlive its clients: -noreset).
/// After the catalogue come textured models the sheet writes itself (filter "textured/"), since
/// no level's model has texture maps.
/// </summary>
public sealed class ModelSheetTests
{
    private const int WindowWidth = 720;
    private const int WindowHeight = 1680;
    private const int TileWidth = 480;
    private const int TileHeight = 700;
    private const int LabelHeight = 32;
    private const int Columns = 4;
    private const int AtlasSize = 110;

    [Fact]
    public void WritesTheContactSheetWhenAsked()
    {
        var sheet = Environment.GetEnvironmentVariable("RESTACK_MODEL_SHEET");
        if (string.IsNullOrEmpty(sheet))
        {
            return;
        }
        Assert.Null(DisplayCheck.Probe().Problem);
        var filter = Environment.GetEnvironmentVariable("RESTACK_MODEL_FILTER") ?? string.Empty;
        var assets = TextResources.FromDefaultLocation();
        var catalogue = Catalogue.Load(assets, null);
        var images = new SkiaImageDecoder();
        var tiles = new List<(string Name, string Shot, ModelPreviewScene Scene)>();
        var folder = Path.Combine(Path.GetTempPath(), "restack-model-sheet", Guid.NewGuid().ToString("N")[..8]);
        foreach (var category in catalogue.Categories)
        {
            var background = category.spriteBg.Evaluate(1f);
            foreach (var level in category.listLevel.Where(l => l.model.Contains(filter, StringComparison.Ordinal)))
            {
                tiles.Add(Draw(level.model, () => LevelModels.CreateTemplate(assets, "models/" + level.model, images), background, folder));
            }
        }
        foreach (var (name, file) in TexturedModels(Path.Combine(folder, "textured")).Where(m => m.Name.Contains(filter, StringComparison.Ordinal)))
        {
            tiles.Add(Draw(name, () => LevelModels.CreateTemplateFromFile(file, images), new Restack.Platform.Mathematics.Color(0.85f, 0.88f, 0.92f), folder));
        }
        Compose(sheet, tiles);
        Directory.Delete(folder, recursive: true);
        Assert.True(File.Exists(sheet));
    }

    private static (string Name, string Shot, ModelPreviewScene Scene) Draw(string name, Func<Restack.Platform.Core.SceneObject?> template, Restack.Platform.Mathematics.Color background, string folder)
    {
        var scene = new ModelPreviewScene(template, background);
        var shot = Path.Combine(folder, name.Replace('/', '-') + ".png");
        var options = new LaunchOptions { ScreenshotPath = shot, ScreenshotAfter = 0, WindowSize = (WindowWidth, WindowHeight), DataDirectory = Path.Combine(folder, "data") };
        var error = new StringWriter();
        Assert.True(Run(options, scene, error) == 0, $"{name}: {error}");
        return (name, shot, scene);
    }

    /// <summary>A checker crate as OBJ with its library and picture in a folder below, and as GLB.</summary>
    private static List<(string Name, string File)> TexturedModels(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "maps"));
        File.WriteAllBytes(Path.Combine(folder, "maps", "checker.png"), TexturedCube.Checker());
        File.WriteAllText(Path.Combine(folder, "crate.mtl"), "newmtl crate\nKd 1 1 1\nmap_Kd maps/checker.png\n");
        File.WriteAllText(Path.Combine(folder, "crate.obj"), TexturedCube.Obj("crate.mtl"));
        File.WriteAllBytes(Path.Combine(folder, "crate.glb"), TexturedCube.Glb(TexturedCube.Checker()));
        return [("textured/crate.obj", Path.Combine(folder, "crate.obj")), ("textured/crate.glb", Path.Combine(folder, "crate.glb"))];
    }

    /// <summary>
    /// One window run. A virtual display that resets when its last client leaves may not answer
    /// for a moment between two runs, so a run without a display is tried again.
    /// </summary>
    private static int Run(LaunchOptions options, ModelPreviewScene scene, StringWriter error)
    {
        var result = DesktopHost.NoDisplayExitCode;
        for (var attempt = 0; attempt < 5 && result == DesktopHost.NoDisplayExitCode; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(300);
            }
            result = DesktopHost.Run(options, scene, TextWriter.Null, error);
        }
        return result;
    }

    private static void Compose(string path, List<(string Name, string Shot, ModelPreviewScene Scene)> tiles)
    {
        var rows = (tiles.Count + Columns - 1) / Columns;
        var columns = Math.Min(Columns, Math.Max(1, tiles.Count));
        using var surface = SKSurface.Create(new SKImageInfo(columns * TileWidth, Math.Max(1, rows) * (TileHeight + LabelHeight)));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 18);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var smooth = new SKPaint { IsAntialias = true };
        for (var i = 0; i < tiles.Count; i++)
        {
            var (x, y) = (i % Columns * TileWidth, i / Columns * (TileHeight + LabelHeight));
            using (var image = SKBitmap.Decode(tiles[i].Shot))
            {
                if (image is not null)
                {
                    var source = Occupied(image);
                    var scale = Math.Min((float)TileWidth / source.Width, (float)TileHeight / source.Height);
                    var (w, h) = (source.Width * scale, source.Height * scale);
                    var target = SKRect.Create(x + ((TileWidth - w) / 2), y + TileHeight - h, w, h);
                    canvas.DrawImage(SKImage.FromBitmap(image), source, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), smooth);
                }
            }
            if (tiles[i].Scene.Atlas is { } atlas)
            {
                using var texture = AtlasImage(atlas);
                canvas.DrawImage(texture, SKRect.Create(x + 6, y + 6, AtlasSize, AtlasSize), new SKSamplingOptions(SKFilterMode.Linear), smooth);
            }
            var label = $"{tiles[i].Name}: {tiles[i].Scene.Triangles} triangles, {tiles[i].Scene.Pieces} pieces";
            canvas.DrawText(label, x + 10, y + TileHeight + 24, SKTextAlign.Left, font, ink);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static SKImage AtlasImage(Texture atlas)
    {
        var info = new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(atlas.Pixels);
        return SKImage.FromPixels(info, data, atlas.Width * 4);
    }

    /// <summary>The rows of the shot that differ from its background (the top-left pixel), with a margin.</summary>
    private static SKRect Occupied(SKBitmap image)
    {
        var background = image.GetPixel(0, 0);
        int top = image.Height, bottom = 0;
        for (var row = 0; row < image.Height; row++)
        {
            for (var column = 0; column < image.Width; column += 3)
            {
                var c = image.GetPixel(column, row);
                if (Math.Abs(c.Red - background.Red) + Math.Abs(c.Green - background.Green) + Math.Abs(c.Blue - background.Blue) > 24)
                {
                    top = Math.Min(top, row);
                    bottom = Math.Max(bottom, row);
                    break;
                }
            }
        }
        return bottom < top ? SKRect.Create(image.Width, image.Height) : new SKRect(0, Math.Max(0, top - 16), image.Width, Math.Min(image.Height, bottom + 16));
    }
}
