/*
 * Checks that texture pictures and font faces can be prepared with no window open. The tests fill
 * a throwaway folder, or point at the real content folder, call the decoder or the rasteriser
 * directly and look at what comes back. Decoded images live in raylib's native memory, so the test
 * that decodes real pictures also has to unload them.
 */
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Tests.Desktop;

/// <summary>The pictures the window's start-up reads on another thread, before there is a window.</summary>
public sealed class PicturesAheadTests
{
    [Fact]
    public void Every_texture_picture_is_read_with_its_mipmaps_under_the_path_content_writes()
    {
        var root = HeadlessHost.NewTemporaryFolder();
        Directory.CreateDirectory(Path.Combine(root, "textures", "walls"));
        // The pictures are written in the reverse of the expected order, and the text file beside
        // them must not turn up in the result.
        WritePicture(Path.Combine(root, "textures", "walls", "brick.png"), 16);
        WritePicture(Path.Combine(root, "textures", "asphalt.png"), 8);
        File.WriteAllText(Path.Combine(root, "textures", "notes.txt"), "not a picture");

        var decoded = TextureCache.Decode(root);
        try
        {
            Assert.Equal(["textures/asphalt.png", "textures/walls/brick.png"], decoded.Select(d => d.Path));
            // 8x8 down to 1x1 is four levels, 16x16 five: the chain is built before the upload.
            Assert.Equal([4, 5], decoded.Select(d => d.Image.Mipmaps));
            Assert.Equal([8, 16], decoded.Select(d => d.Image.Width));
        }
        finally
        {
            // The garbage collector does not free native image memory; the finally block releases
            // it even when an assertion above fails.
            foreach (var picture in decoded)
            {
                Raylib.UnloadImage(picture.Image);
            }
        }
    }

    [Fact]
    public void No_content_or_no_texture_folder_reads_nothing()
    {
        // Null means no content folder, while the second call gets a folder without textures; both
        // must give an empty list, not an exception.
        Assert.Empty(TextureCache.Decode(null));
        Assert.Empty(TextureCache.Decode(HeadlessHost.NewTemporaryFolder()));
    }

    [Fact]
    public void The_fonts_faces_are_rasterised_without_a_window_and_a_missing_font_is_told()
    {
        using var faces = FontFaces.Rasterise(Path.Combine(ContentLibrary.FindContentFolder()!, "fonts"));
        using var none = FontFaces.Rasterise(HeadlessHost.NewTemporaryFolder());

        Assert.True(faces.Loaded);
        Assert.False(none.Loaded);
    }

    private static void WritePicture(string path, int size)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Orange);
        try
        {
            // ExportImage reports failure through its return value, so it is asserted here instead
            // of surfacing later as a missing picture.
            Assert.True(Raylib.ExportImage(image, path), $"could not write {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
