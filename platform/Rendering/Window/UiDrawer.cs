/*
 * Turns laid-out UI items into Raylib 2D calls in list order, so a later item paints over an
 * earlier one. Draw works out each item's final colour, skips those with no opacity and passes the
 * rest to the image or text path. Both paths receive the target height in pixels, which they need
 * to turn bottom-up layout coordinates into Raylib's top-down ones. The texture and font lookups
 * are handed in by the caller and are not disposed here.
 */
using System.Numerics;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Maths.Color;
using Image = Platform.UI.Image;

namespace Platform.Rendering.Window;

/// <summary>Draws the canvases over the world with Raylib's 2D calls (y down, so every rectangle is flipped here).</summary>
internal sealed unsafe class UiDrawer
{
    private const float Spacing = 1f;

    private readonly GpuTextures _textures;
    private readonly GpuFonts _fonts;

    public UiDrawer(GpuTextures textures, GpuFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(UiSystem ui, int height)
    {
        List<UiDrawItem> items = ui.Layout();
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Alpha <= 0f)
            {
                continue;
            }
            Color color = item.Graphic.Color * item.Graphic.Tint;
            // Opacities multiply: a colour alpha of 0.5 under an item alpha of 0.5 draws at 0.25.
            color = color with { A = color.A * item.Alpha };
            if (color.A <= 0f)
            {
                continue;
            }
            // A graphic that is neither an image nor text draws nothing.
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect, color, height);
                    break;
                case Text text:
                    DrawText(text, item.Rect, item.Scale, color, height);
                    break;
            }
        }
    }

    private void DrawImage(Image image, UiRect rect, Color color, int height)
    {
        UiRect filled = image.FilledRect(rect);
        if (filled.Width <= 0f || filled.Height <= 0f)
        {
            return;
        }
        // Raylib wants the top edge: with height 720, a rectangle at y 10 and 30 tall starts at
        // 720 - 10 - 30 = 680.
        var target = new Rectangle(filled.X, height - filled.Y - filled.Height, filled.Width, filled.Height);
        if (image.Texture is { } texture)
        {
            Texture2D gpu = _textures.Get(texture);
            float part = image.FillAmount;
            // The source is cropped by the fill amount, not squeezed: a 100-pixel-wide texture at
            // 0.25 uses columns 0 to 25 from the left, otherwise 75 to 100.
            float srcX = image.FillOrigin == FillOrigin.Left ? 0f : gpu.Width * (1f - part);
            var source = new Rectangle(srcX, 0f, gpu.Width * part, gpu.Height);
            Raylib.DrawTexturePro(gpu, source, target, Vector2.Zero, 0f, ToRaylib(color));
        }
        else
        {
            Raylib.DrawRectangleRec(target, ToRaylib(color));
        }
    }

    private void DrawText(Text text, UiRect rect, float scale, Color color, int height)
    {
        TextBytes bytes = text.Bytes;
        float size = text.FontSize * scale;
        if (size < 1f || bytes.Source.Length == 0)
        {
            return;
        }
        (Raylib_cs.Font font, _) = _fonts.Get(text.Font);
        int lines = bytes.Starts.Length;
        float lineHeight = size;
        float block = lines * lineHeight;
        // Alignment counts row by row, three columns each: value 5 gives column 2 (right) and row
        // 1 (middle).
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        // Top of the block in Raylib's y-down pixels.
        float rectTop = height - (rect.Y + rect.Height);
        // A block taller than its rectangle is not clipped; centred, it spills equally above and
        // below.
        float top = row switch
        {
            0 => rectTop,
            1 => rectTop + (rect.Height - block) * 0.5f,
            _ => rectTop + rect.Height - block,
        };
        Raylib_cs.Color tint = ToRaylib(color);
        // Raylib takes raw pointers, so the bytes stay pinned while lines are drawn. Each line
        // must end in a zero byte, where Raylib stops reading.
        fixed (byte* data = bytes.Data)
        {
            for (int l = 0; l < lines; l++)
            {
                sbyte* line = (sbyte*)(data + bytes.Starts[l]);
                // Measured with the same size and spacing as the draw below, or centred and
                // right-aligned lines would shift.
                float width = Raylib.MeasureTextEx(font, line, size, Spacing).X;
                float x = column switch
                {
                    0 => rect.X,
                    1 => rect.X + (rect.Width - width) * 0.5f,
                    _ => rect.X + rect.Width - width,
                };
                Raylib.DrawTextEx(font, line, new Vector2(x, top + l * lineHeight), size, Spacing, tint);
            }
        }
    }

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
