using System.Globalization;
using Lumidot.Engine.Rendering;

namespace Game.Code.Model.Definition;

/// <summary>
/// Turns a picture as makers have it (drawn with antialiasing, scaled up, a photo) into a pixel picture that makes a
/// level: one cell per pixel, a few clear colours, no stray pixels. Clean pixel art (only opaque and fully transparent
/// pixels, few colours, one pixel per cell) is left exactly as it is unless a size or a colour count is asked for.
/// </summary>
/// <remarks>
/// The steps, each deterministic:
/// <list type="number">
/// <item>Alpha: a pixel at least half opaque becomes opaque, the rest background.</item>
/// <item>Size: the asked size; else, for a picture scaled up by a whole factor (found from where its colour changes
/// fall), its size before scaling; else its own size up to <see cref="MaxNativeSide"/>; else the longer side
/// <see cref="DefaultLongSide"/>. A large picture is first box-averaged to at most <see cref="WorkingSide"/>.</item>
/// <item>Colours: median cut, then k-means, in OKLab (a perceptual space, where distances follow how different two
/// colours look). Each colour keeps the maker's own exact value when that value covers a good part of its cluster
/// (so a flat yellow stays the maker's yellow), else the cluster's mean. Without an asked count, the edge shades that
/// antialiasing and blur leave between two colours are dropped.</item>
/// <item>Cells: each cell takes the colour most of its source pixels have, counting the middle of the cell, where a
/// scaled or blurred picture is truest.</item>
/// <item>Strays: a lone cell (no 4-neighbour of its colour) whose neighbours mostly share a colour close to its own,
/// or the background, takes that colour.</item>
/// </list>
/// Without an asked colour count, the counts from <see cref="DefaultMaxColours"/> down to 2 are tried and the first
/// whose level plays well (<see cref="LevelShape.PlaysWell"/>) with colours distinct enough is taken; when none does,
/// the one with the fewest specks.
/// </remarks>
public static class PictureReducer
{
    /// <summary>A picture with no whole scale factor keeps its size up to this side.</summary>
    public const int MaxNativeSide = 64;

    /// <summary>The longer side of a larger picture (a photo) made into a level: about what a portrait window frames with cells a fingertip hits.</summary>
    public const int DefaultLongSide = 20;

    /// <summary>The most colours tried without an asked count.</summary>
    public const int DefaultMaxColours = 8;

    /// <summary>The most colours that can be asked for.</summary>
    public const int MaxColours = 32;

    /// <summary>The largest picture side that is reduced at all (a 4096 × 4096 picture takes 64 MiB decoded).</summary>
    public const int MaxSourceSide = 4096;

    /// <summary>A larger picture is box-averaged to this side before its colours are chosen.</summary>
    public const int WorkingSide = 512;

    /// <summary>Colours closer than this in OKLab are taken for one (about ΔE 8 to 10).</summary>
    public const double MinColourDistance = 0.08;

    private const double StrayDistance = 0.2;
    private const int MaxSamples = 20000;
    private const int KMeansRounds = 10;

    /// <summary>"WIDTHxHEIGHT" as a size in cells, each side from 2 to 256; null when it is not one.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Trim().Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= LevelValidator.MinGridSize and <= LevelValidator.MaxGridSize
            && height is >= LevelValidator.MinGridSize and <= LevelValidator.MaxGridSize
                ? (width, height)
                : null;
    }

    /// <summary>What came out: the picture, and whether it differs from the one given.</summary>
    public sealed record Result(Texture Picture, bool Changed, string Summary);

    /// <summary>
    /// Whether the picture is clean pixel art that needs nothing done: only opaque and fully transparent pixels, at
    /// most <see cref="DefaultMaxColours"/> × 2 colours, one pixel per cell and no larger than a level may be.
    /// </summary>
    public static bool IsPixelArt(Texture picture)
    {
        if (picture.Width > LevelValidator.MaxGridSize || picture.Height > LevelValidator.MaxGridSize)
        {
            return false;
        }

        var pixels = TopDown(picture);
        var colours = new HashSet<uint>();
        foreach (var p in pixels)
        {
            var alpha = p >> 24;
            if (alpha is not (0 or 255) || (alpha == 255 && colours.Add(p) && colours.Count > 2 * DefaultMaxColours))
            {
                return false;
            }
        }

        return ScaleFactor(Threshold(pixels), picture.Width, picture.Height) == 1;
    }

    /// <summary>Reduces <paramref name="picture"/> (see the class); <paramref name="size"/> and <paramref name="colours"/> override the defaults.</summary>
    public static Result Reduce(Texture picture, (int Width, int Height)? size = null, int? colours = null)
    {
        if (size is null && colours is null && IsPixelArt(picture))
        {
            return new Result(picture, false, "clean pixel art, used as it is");
        }

        var pixels = Threshold(TopDown(picture));
        var (width, height) = (picture.Width, picture.Height);
        var averaged = 1;
        if (Math.Max(width, height) > WorkingSide)
        {
            (pixels, width, height, averaged) = BoxAverage(pixels, width, height, WorkingSide);
        }

        var scale = ScaleFactor(pixels, width, height);
        var target = size ?? DefaultSize(width, height, scale);
        var samples = OpaqueSamples(pixels);
        int[] counts = colours is { } asked ? [asked] : [.. Enumerable.Range(2, DefaultMaxColours - 1).Reverse()];
        Candidate? best = null;
        foreach (var count in counts)
        {
            var palette = ChoosePalette(samples, pixels, count);
            if (colours is null)
            {
                palette = DropBlends(palette, pixels, width, height);
                if (count > 2 && MinDistance(palette) < MinColourDistance)
                {
                    continue;
                }
            }

            var cells = Stray(Cells(pixels, width, height, palette, target), target.Width, target.Height);
            var candidate = new Candidate(cells, palette.Length, Shape(cells, target, picture.Name));
            if (best is null || candidate.Shape.PlaysWell || candidate.Specks < best.Specks)
            {
                best = candidate;
            }

            if (candidate.Shape.PlaysWell)
            {
                break;
            }
        }

        var result = FromTopDown(best!.Cells, target.Width, target.Height, picture.Name);
        var scaled = scale > 1 ? $" (scaled up {scale * averaged} times)" : "";
        var summary = string.Create(CultureInfo.InvariantCulture,
            $"reduced from {picture.Width} x {picture.Height}{scaled} to {target.Width} x {target.Height} cells in {best.Colours} colours");
        return new Result(result, true, summary);
    }

    private sealed record Candidate(uint[] Cells, int Colours, LevelShape Shape)
    {
        public double Specks => Shape.ZeroBlockShare + Shape.TwoBlockLineShare;
    }

    private static LevelShape Shape(uint[] cells, (int Width, int Height) size, string name)
    {
        var texture = FromTopDown(cells, size.Width, size.Height, name);
        return LevelShape.Of(LevelGenerator.Generate(texture, "shape", Guid.Empty.ToString("D")));
    }

    private static (int Width, int Height) DefaultSize(int width, int height, int scale)
    {
        if (scale > 1)
        {
            return (Math.Max(LevelValidator.MinGridSize, (int)Math.Round(width / (double)scale)), Math.Max(LevelValidator.MinGridSize, (int)Math.Round(height / (double)scale)));
        }

        if (Math.Max(width, height) <= MaxNativeSide)
        {
            return (width, height);
        }

        var ratio = DefaultLongSide / (double)Math.Max(width, height);
        return (Math.Max(LevelValidator.MinGridSize, (int)Math.Round(width * ratio)), Math.Max(LevelValidator.MinGridSize, (int)Math.Round(height * ratio)));
    }

    /// <summary>The pixels top row first, as packed RGBA.</summary>
    private static uint[] TopDown(Texture picture)
    {
        var source = picture.Pixels;
        var pixels = new uint[source.Length];
        for (var y = 0; y < picture.Height; y++)
        {
            source.Slice((picture.Height - 1 - y) * picture.Width, picture.Width).CopyTo(pixels.AsSpan(y * picture.Width));
        }

        return pixels;
    }

    private static Texture FromTopDown(uint[] pixels, int width, int height, string name)
    {
        var texture = new Texture(width, height, name) { PointFilter = true };
        var bottomUp = new uint[pixels.Length];
        for (var y = 0; y < height; y++)
        {
            pixels.AsSpan(y * width, width).CopyTo(bottomUp.AsSpan((height - 1 - y) * width));
        }

        texture.SetPixels(bottomUp);
        return texture;
    }

    /// <summary>At least half opaque: opaque; else the background (0).</summary>
    private static uint[] Threshold(uint[] pixels) =>
        Array.ConvertAll(pixels, p => (p >> 24) >= 128 ? p | 0xFF000000u : 0u);

    /// <summary>
    /// The whole factor by which the picture was scaled up, 1 when none: the largest factor k (up to half the shorter
    /// side) such that nine tenths of the colour change between neighbouring pixels lies on the lines of one k-grid,
    /// give or take a pixel (from a factor of 4) for the blur that a smoothing resize leaves. Pixel art drawn at one
    /// pixel a cell, and photos, change colour anywhere.
    /// </summary>
    private static int ScaleFactor(uint[] pixels, int width, int height)
    {
        var labs = new Dictionary<uint, Lab>();
        Lab ToLab(uint p) => labs.TryGetValue(p, out var lab) ? lab : labs[p] = Lab.From(p);
        double Change(uint a, uint b) => a == b ? 0 : (a == 0) != (b == 0) ? 1 : ToLab(a).Distance(ToLab(b));

        // Each change at the boundary before pixel i of its row (or column), with its strength.
        var changes = new List<(int Position, double Strength)>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 1; x < width; x++)
            {
                var d = Change(pixels[y * width + x - 1], pixels[y * width + x]);
                if (d > 0.02)
                {
                    changes.Add((x, d));
                }
            }
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 1; y < height; y++)
            {
                var d = Change(pixels[(y - 1) * width + x], pixels[y * width + x]);
                if (d > 0.02)
                {
                    changes.Add((y, d));
                }
            }
        }

        var total = changes.Sum(c => c.Strength);
        for (var k = Math.Min(width, height) / LevelValidator.MinGridSize; k >= 2; k--)
        {
            if (changes.Count < 2 * k)
            {
                continue;
            }

            var byPhase = new double[k];
            foreach (var (position, strength) in changes)
            {
                byPhase[position % k] += strength;
            }

            var slack = k >= 4 ? 1 : 0;
            var best = 0.0;
            for (var phase = 0; phase < k; phase++)
            {
                var near = 0.0;
                for (var d = -slack; d <= slack; d++)
                {
                    near += byPhase[(phase + d + k) % k];
                }

                best = Math.Max(best, near);
            }

            if (best >= 0.9 * total)
            {
                return k;
            }
        }

        return 1;
    }

    /// <summary>Averages blocks of pixels down to at most <paramref name="side"/> on the longer side; a block mostly background stays background.</summary>
    private static (uint[] Pixels, int Width, int Height, int Factor) BoxAverage(uint[] pixels, int width, int height, int side)
    {
        var factor = (int)Math.Ceiling(Math.Max(width, height) / (double)side);
        var (w, h) = ((width + factor - 1) / factor, (height + factor - 1) / factor);
        var result = new uint[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                long r = 0, g = 0, b = 0;
                int opaque = 0, all = 0;
                for (var sy = y * factor; sy < Math.Min(height, (y + 1) * factor); sy++)
                {
                    for (var sx = x * factor; sx < Math.Min(width, (x + 1) * factor); sx++)
                    {
                        var p = pixels[sy * width + sx];
                        all++;
                        if (p != 0)
                        {
                            opaque++;
                            r += p & 0xFF;
                            g += (p >> 8) & 0xFF;
                            b += (p >> 16) & 0xFF;
                        }
                    }
                }

                result[y * w + x] = opaque * 2 < all ? 0u : 0xFF000000u | (uint)(r / opaque) | (uint)(g / opaque) << 8 | (uint)(b / opaque) << 16;
            }
        }

        return (result, w, h, factor);
    }

    private static Lab[] OpaqueSamples(uint[] pixels)
    {
        var opaque = pixels.Count(p => p != 0);
        var step = Math.Max(1, opaque / MaxSamples);
        var samples = new List<Lab>();
        var seen = 0;
        foreach (var p in pixels)
        {
            if (p != 0 && seen++ % step == 0)
            {
                samples.Add(Lab.From(p));
            }
        }

        return [.. samples];
    }

    /// <summary>
    /// At most <paramref name="count"/> colours for the picture: its own colours when it has no more; else median cut
    /// and k-means over the samples, each colour then the maker's exact value that covers a third of its cluster, or
    /// the cluster's mean.
    /// </summary>
    private static Lab[] ChoosePalette(Lab[] samples, uint[] pixels, int count)
    {
        var distinct = pixels.Where(p => p != 0).Distinct().Take(count + 1).ToArray();
        if (distinct.Length <= count)
        {
            return [.. distinct.Select(Lab.From)];
        }

        var centres = MedianCut(samples, count);
        for (var round = 0; round < KMeansRounds; round++)
        {
            var sums = new (double L, double A, double B, int N)[centres.Length];
            foreach (var s in samples)
            {
                var i = Nearest(centres, s);
                sums[i] = (sums[i].L + s.L, sums[i].A + s.A, sums[i].B + s.B, sums[i].N + 1);
            }

            for (var i = 0; i < centres.Length; i++)
            {
                if (sums[i].N > 0)
                {
                    centres[i] = new Lab(sums[i].L / sums[i].N, sums[i].A / sums[i].N, sums[i].B / sums[i].N, 0);
                }
            }
        }

        // The maker's own colour where one value makes up a good part of the cluster.
        var members = new Dictionary<uint, int>[centres.Length];
        var sizes = new int[centres.Length];
        for (var i = 0; i < members.Length; i++)
        {
            members[i] = [];
        }

        foreach (var p in pixels)
        {
            if (p == 0)
            {
                continue;
            }

            var i = Nearest(centres, Lab.From(p));
            sizes[i]++;
            members[i][p] = members[i].GetValueOrDefault(p) + 1;
        }

        var palette = new List<Lab>();
        for (var i = 0; i < centres.Length; i++)
        {
            if (sizes[i] == 0)
            {
                continue;
            }

            var top = members[i].MaxBy(kv => (kv.Value, kv.Key));
            palette.Add(top.Value * 3 >= sizes[i] ? Lab.From(top.Key) : centres[i] with { Packed = centres[i].ToPacked() });
        }

        return [.. palette];
    }

    private static Lab[] MedianCut(Lab[] samples, int count)
    {
        var boxes = new List<Lab[]> { samples };
        while (boxes.Count < count)
        {
            var (index, axis, spread) = (-1, 0, 0.0);
            for (var i = 0; i < boxes.Count; i++)
            {
                if (boxes[i].Length < 2)
                {
                    continue;
                }

                for (var a = 0; a < 3; a++)
                {
                    var values = boxes[i].Select(s => s[a]).ToArray();
                    var range = (values.Max() - values.Min()) * Math.Sqrt(boxes[i].Length);
                    if (range > spread)
                    {
                        (index, axis, spread) = (i, a, range);
                    }
                }
            }

            if (index < 0)
            {
                break;
            }

            var sorted = boxes[index].OrderBy(s => s[axis]).ToArray();
            boxes[index] = sorted[..(sorted.Length / 2)];
            boxes.Add(sorted[(sorted.Length / 2)..]);
        }

        return [.. boxes.Where(b => b.Length > 0).Select(b => new Lab(b.Average(s => s.L), b.Average(s => s.A), b.Average(s => s.B), 0))];
    }

    private static int Nearest(Lab[] centres, Lab colour)
    {
        var best = 0;
        var bestDistance = double.MaxValue;
        for (var i = 0; i < centres.Length; i++)
        {
            var d = centres[i].DistanceSquared(colour);
            if (d < bestDistance)
            {
                (best, bestDistance) = (i, d);
            }
        }

        return best;
    }

    private static double MinDistance(Lab[] palette)
    {
        var min = double.MaxValue;
        for (var i = 0; i < palette.Length; i++)
        {
            for (var j = i + 1; j < palette.Length; j++)
            {
                min = Math.Min(min, palette[i].Distance(palette[j]));
            }
        }

        return min;
    }

    /// <summary>
    /// The palette without the edge shades that antialiasing and blur leave between two colours: a colour that lies
    /// near the straight way between two others in OKLab, and whose pixels mostly touch pixels of both (a real colour
    /// between two others, an orange between red and yellow, fills regions of its own instead).
    /// </summary>
    private static Lab[] DropBlends(Lab[] palette, uint[] pixels, int width, int height)
    {
        if (palette.Length < 3)
        {
            return palette;
        }

        var assigned = new int[pixels.Length];
        var nearest = new Dictionary<uint, int>();
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            assigned[i] = p == 0 ? -1 : nearest.TryGetValue(p, out var n) ? n : nearest[p] = Nearest(palette, Lab.From(p));
        }

        var kept = new List<Lab>();
        for (var c = 0; c < palette.Length; c++)
        {
            var parents = Parents(palette, c);
            if (parents.Count == 0)
            {
                kept.Add(palette[c]);
                continue;
            }

            int own = 0, between = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (assigned[y * width + x] != c)
                    {
                        continue;
                    }

                    own++;
                    var touching = new HashSet<int>();
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var (nx, ny) = (x + dx, y + dy);
                            if (nx >= 0 && ny >= 0 && nx < width && ny < height)
                            {
                                touching.Add(assigned[ny * width + nx]);
                            }
                        }
                    }

                    if (parents.Exists(pair => touching.Contains(pair.A) && touching.Contains(pair.B)))
                    {
                        between++;
                    }
                }
            }

            if (own == 0 || between * 5 < own * 2)
            {
                kept.Add(palette[c]);
            }
        }

        return [.. kept];
    }

    /// <summary>The pairs of other palette colours that colour <paramref name="c"/> lies between (near their straight way, not near either end).</summary>
    private static List<(int A, int B)> Parents(Lab[] palette, int c)
    {
        var pairs = new List<(int, int)>();
        var colour = palette[c];
        for (var a = 0; a < palette.Length; a++)
        {
            for (var b = a + 1; b < palette.Length; b++)
            {
                if (a == c || b == c)
                {
                    continue;
                }

                var (from, to) = (palette[a], palette[b]);
                var (dl, da, db) = (to.L - from.L, to.A - from.A, to.B - from.B);
                var t = ((colour.L - from.L) * dl + (colour.A - from.A) * da + (colour.B - from.B) * db) / (dl * dl + da * da + db * db);
                if (t is > 0.1 and < 0.9 && new Lab(from.L + t * dl, from.A + t * da, from.B + t * db, 0).Distance(colour) < MinColourDistance * 0.75)
                {
                    pairs.Add((a, b));
                }
            }
        }

        return pairs;
    }

    /// <summary>
    /// Each cell's colour: the palette colour (or the background) that most of its source pixels are nearest to,
    /// counting only the middle half of the cell when the cell is at least 4 pixels across.
    /// </summary>
    private static uint[] Cells(uint[] pixels, int width, int height, Lab[] palette, (int Width, int Height) target)
    {
        var cells = new uint[target.Width * target.Height];
        var votes = new int[palette.Length + 1];
        var nearest = new Dictionary<uint, int>();
        for (var ty = 0; ty < target.Height; ty++)
        {
            var (y0, y1) = Middle(ty, height, target.Height);
            for (var tx = 0; tx < target.Width; tx++)
            {
                var (x0, x1) = Middle(tx, width, target.Width);
                Array.Clear(votes);
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var p = pixels[y * width + x];
                        if (p == 0)
                        {
                            votes[palette.Length]++;
                        }
                        else
                        {
                            if (!nearest.TryGetValue(p, out var i))
                            {
                                nearest[p] = i = Nearest(palette, Lab.From(p));
                            }

                            votes[i]++;
                        }
                    }
                }

                var winner = Array.IndexOf(votes, votes.Max());
                cells[ty * target.Width + tx] = winner == palette.Length ? 0u : palette[winner].Packed;
            }
        }

        return cells;
    }

    /// <summary>The source pixels of cell <paramref name="cell"/> of <paramref name="cells"/> along a side of <paramref name="source"/> pixels, the middle half when there are 4 or more.</summary>
    private static (int Start, int End) Middle(int cell, int source, int cells)
    {
        var start = (int)Math.Floor(cell * (double)source / cells);
        var end = Math.Max(start + 1, (int)Math.Floor((cell + 1) * (double)source / cells));
        end = Math.Min(end, source);
        start = Math.Min(start, end - 1);
        var length = end - start;
        return length >= 4 ? (start + length / 4, end - length / 4) : (start, end);
    }

    /// <summary>A lone cell whose neighbours mostly share the background or a colour close to its own takes it.</summary>
    private static uint[] Stray(uint[] cells, int width, int height)
    {
        var result = (uint[])cells.Clone();
        Span<uint> around = stackalloc uint[4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var own = cells[y * width + x];
                if (own == 0)
                {
                    continue;
                }

                around[0] = x > 0 ? cells[y * width + x - 1] : 0;
                around[1] = x < width - 1 ? cells[y * width + x + 1] : 0;
                around[2] = y > 0 ? cells[(y - 1) * width + x] : 0;
                around[3] = y < height - 1 ? cells[(y + 1) * width + x] : 0;
                if (around.Contains(own))
                {
                    continue;
                }

                foreach (var candidate in around)
                {
                    var n = 0;
                    foreach (var other in around)
                    {
                        n += other == candidate ? 1 : 0;
                    }

                    if (n >= 3 && (candidate == 0 || Lab.From(candidate).Distance(Lab.From(own)) < StrayDistance))
                    {
                        result[y * width + x] = candidate;
                        break;
                    }
                }
            }
        }

        return result;
    }

    /// <summary>A colour in OKLab (lightness 0 to 1), with the packed RGBA it stands for.</summary>
    private readonly record struct Lab(double L, double A, double B, uint Packed)
    {
        public double this[int axis] => axis switch { 0 => L, 1 => A, _ => B };

        public double DistanceSquared(Lab other) => (L - other.L) * (L - other.L) + (A - other.A) * (A - other.A) + (B - other.B) * (B - other.B);

        public double Distance(Lab other) => Math.Sqrt(DistanceSquared(other));

        public static Lab From(uint packed)
        {
            if (packed >> 24 < 128)
            {
                return new Lab(0, 0, 0, 0);
            }

            var r = Linear(packed & 0xFF);
            var g = Linear((packed >> 8) & 0xFF);
            var b = Linear((packed >> 16) & 0xFF);
            var l = Math.Cbrt(0.4122214708 * r + 0.5363325363 * g + 0.0514459929 * b);
            var m = Math.Cbrt(0.2119034982 * r + 0.6806995451 * g + 0.1073969566 * b);
            var s = Math.Cbrt(0.0883024619 * r + 0.2817188376 * g + 0.6299787005 * b);
            return new Lab(
                0.2104542553 * l + 0.7936177850 * m - 0.0040720468 * s,
                1.9779984951 * l - 2.4285922050 * m + 0.4505937099 * s,
                0.0259040371 * l + 0.7827717662 * m - 0.8086757660 * s,
                packed | 0xFF000000u);
        }

        public uint ToPacked()
        {
            var l = Math.Pow(L + 0.3963377774 * A + 0.2158037573 * B, 3);
            var m = Math.Pow(L - 0.1055613458 * A - 0.0638541728 * B, 3);
            var s = Math.Pow(L - 0.0894841775 * A - 1.2914855480 * B, 3);
            var r = Encode(4.0767416621 * l - 3.3077115913 * m + 0.2309699292 * s);
            var g = Encode(-1.2684380046 * l + 2.6097574011 * m - 0.3413193965 * s);
            var b = Encode(-0.0041960863 * l - 0.7034186147 * m + 1.7076147010 * s);
            return 0xFF000000u | r | g << 8 | b << 16;
        }

        private static double Linear(uint channel)
        {
            var c = channel / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        private static uint Encode(double linear)
        {
            linear = Math.Clamp(linear, 0, 1);
            var c = linear <= 0.0031308 ? linear * 12.92 : 1.055 * Math.Pow(linear, 1 / 2.4) - 0.055;
            return (uint)Math.Round(c * 255);
        }
    }
}
