/*
 * Slides the template over each placement that lies wholly inside the ink map and scores it from
 * plain sums, so a uniform offset or positive scaling of the ink leaves the score unchanged.
 */
namespace Showroom.Tests.Window;

/// <summary>Finds where a coverage template fits an ink map best, by normalised correlation.</summary>
internal static class TemplateMatch
{
    /// <summary>The best Pearson correlation over all placements (0 when the template does not fit or either is flat).</summary>
    public static (float Score, int X, int Y) Best(float[,] ink, float[,] template)
    {
        int ih = ink.GetLength(0), iw = ink.GetLength(1);
        int th = template.GetLength(0), tw = template.GetLength(1);
        if (th > ih || tw > iw || th * tw < 4)
        {
            return (0f, 0, 0);
        }

        double n = th * tw, st = 0, stt = 0;
        foreach (var t in template)
        {
            st += t;
            stt += t * t;
        }

        // This is n² times the variance: four cells of 0.5 give 4 * 1 - 2 * 2 = 0, which is flat.
        var tVar = (n * stt) - (st * st);
        if (tVar <= 0)
        {
            return (0f, 0, 0);
        }

        var best = (Score: 0f, X: 0, Y: 0);
        for (var oy = 0; oy + th <= ih; oy++)
        {
            for (var ox = 0; ox + tw <= iw; ox++)
            {
                double si = 0, sii = 0, sti = 0;
                for (var y = 0; y < th; y++)
                {
                    for (var x = 0; x < tw; x++)
                    {
                        double i = ink[oy + y, ox + x];
                        si += i;
                        sii += i * i;
                        sti += template[y, x] * i;
                    }
                }

                var iVar = (n * sii) - (si * si);
                // A flat patch would divide by zero; the small threshold also absorbs rounding.
                if (iVar <= 1e-9)
                {
                    continue;
                }

                // Both parts carry the same n² factor, which cancels.
                var r = (float)(((n * sti) - (st * si)) / Math.Sqrt(tVar * iVar));
                // Strictly greater, so ties keep the topmost, then leftmost placement, and
                // negative correlations leave the zero result.
                if (r > best.Score)
                {
                    best = (r, ox, oy);
                }
            }
        }

        return best;
    }
}
