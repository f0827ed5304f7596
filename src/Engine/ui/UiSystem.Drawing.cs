/*
 * Paints the draw list that Layout built, in list order, so later items land on top. Draw hands
 * each graphic to the painter between Begin and End, with a clip set only for masked items, and
 * DrawAround handles those that show outside their mask. A graphic that throws is reported, the
 * clip is cleared and the loop goes on.
 */
namespace Flushpoint.Engine;

public sealed partial class UiSystem
{
    private void Draw()
    {
        var p = painterValue;
        p.Begin(Math.Max(runtime.Input.screenWidth, 1), Math.Max(runtime.Input.screenHeight, 1));
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.tint.a <= 0f) continue;
            try
            {
                switch (item.clipKind)
                {
                    case ClipKind.None:
                        item.graphic.Draw(p, item.rect, item.tint, item.scale);
                        break;
                    case ClipKind.Inside:
                        p.SetClip(item.clip);
                        item.graphic.Draw(p, item.rect, item.tint, item.scale);
                        p.SetClip(null);
                        break;
                    default:
                        DrawAround(p, item);
                        break;
                }
            }
            catch (Exception e) { runtime.ReportFault(item.graphic, Step.Event, e); p.SetClip(null); }
        }
        p.End();
    }

    /// <summary>Draws a widget everywhere except inside its mask: up to four clipped strips around the hole.</summary>
    private static void DrawAround(IUiPainter p, in DrawItem item)
    {
        Rect r = item.rect, hole = Intersect(item.clip, r);
        if (hole.width <= 0f || hole.height <= 0f)
        {
            item.graphic.Draw(p, r, item.tint, item.scale);
            return;
        }
        // The strips share no area, so a translucent tint is not blended twice. A 100×100 widget
        // at the origin with a 20×20 hole at (40, 40) gives 100×40 below and above, 40×20 left and
        // right.
        Span<Rect> strips = stackalloc Rect[4]
        {
            new Rect(r.x, r.y, r.width, hole.y - r.y),
            new Rect(r.x, hole.yMax, r.width, r.yMax - hole.yMax),
            new Rect(r.x, hole.y, hole.x - r.x, hole.height),
            new Rect(hole.xMax, hole.y, r.xMax - hole.xMax, hole.height),
        };
        foreach (var s in strips)
        {
            if (s.width <= 0f || s.height <= 0f) continue;
            p.SetClip(s);
            // Passes the whole rectangle, so the picture keeps its size and only the clip cuts it.
            item.graphic.Draw(p, r, item.tint, item.scale);
        }
        p.SetClip(null);
    }
}
