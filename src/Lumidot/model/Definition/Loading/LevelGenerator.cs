using Lumidot.Engine.Rendering;

namespace Game.Code.Model.Definition;

/// <summary>
/// Turns a pixel picture into a level whose lines cover every picture pixel. Background pixels (fully transparent,
/// or of an optional background colour) belong to no line. The result is deterministic for a given picture.
/// </summary>
/// <remarks>
/// The decomposition runs in three passes over each colour's pixels (4-neighbours of exactly the same RGBA value):
/// <list type="number">
/// <item>Straight runs: repeatedly take the longest horizontal or vertical run of uncovered pixels of one colour
/// (ties: horizontal first, then the run starting at the lower grid index). Every pixel ends up in one run; what is
/// left over at the end are one-pixel runs.</item>
/// <item>Joins: two paths whose end pixels are neighbours of one colour are joined when that lowers the number of
/// numbered blocks (numbers sit at both ends and at every turn), or keeps it while absorbing a one-pixel path that
/// would otherwise be a zero block. The best joins go first; a join that closes a loop or would need a number above
/// <see cref="LevelValidator.MaxDrawableNumber"/> is skipped.</item>
/// <item>Numbering: each path runs from its end with the lower grid index; it is numbered 1, 2, … at its start,
/// each turn and its end. A path of one pixel becomes a zero block.</item>
/// </list>
/// </remarks>
public static class LevelGenerator
{
    /// <summary>Builds the level definition of <paramref name="picture"/> (its sprite is a sprite over that texture).</summary>
    /// <param name="picture">The level picture; pixel y counts from the bottom as textures do.</param>
    /// <param name="levelName">The level's name.</param>
    /// <param name="levelId">The level's identifier, a GUID text.</param>
    /// <param name="background">Packed RGBA (<see cref="Texture.Pack"/>) of a colour that also counts as background.</param>
    public static LevelDefinitions Generate(Texture picture, string levelName, string levelId, uint? background = null)
    {
        var grid = new PixelGrid(picture, background);
        grid.CoverWithRuns();
        grid.JoinPaths();
        var level = new LevelDefinitions
        {
            levelName = levelName,
            levelId = levelId,
            width = picture.Width,
            height = picture.Height,
            sprite = Sprite.FromTexture(picture, 1f, levelName),
        };
        level.linesCount = grid.WriteBlocks(level.blocks);
        return level;
    }

    private readonly record struct Run(int Start, bool Vertical, int Length);

    /// <summary>The picture as a grid (index c + r × width, row 0 at the top) with the paths being built on it.</summary>
    private sealed class PixelGrid
    {
        private const int None = -1;

        private readonly int _width;
        private readonly int _height;
        private readonly uint[] _color;
        private readonly bool[] _solid;

        // Up to two path neighbours per pixel: a path is a chain of pixels linked both ways.
        private readonly int[] _linkA;
        private readonly int[] _linkB;

        // Union-find over pixels; the root of a path holds its length and its number of turns.
        private readonly int[] _parent;
        private readonly int[] _length;
        private readonly int[] _turns;

        public PixelGrid(Texture picture, uint? background)
        {
            _width = picture.Width;
            _height = picture.Height;
            var count = _width * _height;
            _color = new uint[count];
            _solid = new bool[count];
            _linkA = new int[count];
            _linkB = new int[count];
            _parent = new int[count];
            _length = new int[count];
            _turns = new int[count];
            var pixels = picture.Pixels;
            for (var r = 0; r < _height; r++)
            {
                for (var c = 0; c < _width; c++)
                {
                    var i = c + r * _width;
                    var p = pixels[(_height - 1 - r) * _width + c];
                    _color[i] = p;
                    _solid[i] = (p >> 24) != 0 && p != background;
                    _linkA[i] = None;
                    _linkB[i] = None;
                    _parent[i] = i;
                    _length[i] = 1;
                }
            }
        }

        public void CoverWithRuns()
        {
            var queue = new PriorityQueue<Run, (int, int, int)>();
            void Push(int start, bool vertical, int length)
            {
                // Every pixel stays in some horizontal run until covered, so vertical runs of one pixel add nothing.
                if (length >= (vertical ? 2 : 1))
                {
                    queue.Enqueue(new Run(start, vertical, length), (-length, vertical ? 1 : 0, start));
                }
            }

            for (var r = 0; r < _height; r++)
            {
                ScanLine(r * _width, 1, _width, false, Push, covered: null);
            }

            for (var c = 0; c < _width; c++)
            {
                ScanLine(c, _width, _height, true, Push, covered: null);
            }

            var isCovered = new bool[_color.Length];
            while (queue.TryDequeue(out var run, out _))
            {
                var step = run.Vertical ? _width : 1;
                var intact = true;
                for (var k = 0; k < run.Length && intact; k++)
                {
                    intact = !isCovered[run.Start + k * step];
                }

                if (!intact)
                {
                    // Pixels only ever get covered, so the uncovered pieces of a maximal run are maximal runs too.
                    ScanLine(run.Start, step, run.Length, run.Vertical, Push, isCovered);
                    continue;
                }

                for (var k = 0; k < run.Length; k++)
                {
                    var i = run.Start + k * step;
                    isCovered[i] = true;
                    _parent[i] = run.Start;
                    if (k > 0)
                    {
                        Link(i - step, i);
                    }
                }

                _length[run.Start] = run.Length;
            }
        }

        /// <summary>Reports the runs of solid, same-colour (and uncovered) pixels along one row or column piece.</summary>
        private void ScanLine(int start, int step, int count, bool vertical, Action<int, bool, int> push, bool[]? covered)
        {
            var runStart = None;
            var runLength = 0;
            for (var k = 0; k < count; k++)
            {
                var i = start + k * step;
                var usable = _solid[i] && (covered is null || !covered[i]);
                if (usable && runStart != None && _color[i] == _color[runStart])
                {
                    runLength++;
                    continue;
                }

                if (runStart != None)
                {
                    push(runStart, vertical, runLength);
                }

                runStart = usable ? i : None;
                runLength = usable ? 1 : 0;
            }

            if (runStart != None)
            {
                push(runStart, vertical, runLength);
            }
        }

        public void JoinPaths()
        {
            var queue = new PriorityQueue<(int P, int Q), (int, int, int)>();
            for (var p = 0; p < _color.Length; p++)
            {
                if (!IsEnd(p))
                {
                    continue;
                }

                var c = p % _width;
                if (c + 1 < _width)
                {
                    Consider(queue, p, p + 1);
                }

                if (p + _width < _color.Length)
                {
                    Consider(queue, p, p + _width);
                }
            }

            while (queue.TryDequeue(out var pair, out var priority))
            {
                if (!TryRateJoin(pair.P, pair.Q, out var gain))
                {
                    continue;
                }

                if (-priority.Item1 != gain)
                {
                    queue.Enqueue(pair, (-gain, pair.P, pair.Q));
                    continue;
                }

                var rootP = Find(pair.P);
                var rootQ = Find(pair.Q);
                var turns = _turns[rootP] + _turns[rootQ] + TurnAt(pair.P, pair.Q) + TurnAt(pair.Q, pair.P);
                Link(pair.P, pair.Q);
                _parent[rootQ] = rootP;
                _length[rootP] += _length[rootQ];
                _turns[rootP] = turns;
            }
        }

        private void Consider(PriorityQueue<(int P, int Q), (int, int, int)> queue, int p, int q)
        {
            if (TryRateJoin(p, q, out var gain))
            {
                queue.Enqueue((p, q), (-gain, p, q));
            }
        }

        /// <summary>
        /// Whether joining the paths ending at neighbours <paramref name="p"/> and <paramref name="q"/> is worth it;
        /// <paramref name="gain"/> is how many numbered blocks the join saves.
        /// </summary>
        private bool TryRateJoin(int p, int q, out int gain)
        {
            gain = 0;
            if (!_solid[p] || !_solid[q] || _color[p] != _color[q] || !IsEnd(p) || !IsEnd(q))
            {
                return false;
            }

            var rootP = Find(p);
            var rootQ = Find(q);
            if (rootP == rootQ)
            {
                return false;
            }

            var joined = 2 + _turns[rootP] + _turns[rootQ] + TurnAt(p, q) + TurnAt(q, p);
            gain = Numbers(rootP) + Numbers(rootQ) - joined;
            var absorbsSingle = _length[rootP] == 1 || _length[rootQ] == 1;
            return joined <= LevelValidator.MaxDrawableNumber && (gain > 0 || (gain == 0 && absorbsSingle));
        }

        /// <summary>1 when a path that ends at <paramref name="end"/> would turn there on its way on to <paramref name="to"/>.</summary>
        private int TurnAt(int end, int to)
        {
            var from = _linkA[end] != None ? _linkA[end] : _linkB[end];
            if (from == None)
            {
                return 0;
            }

            return LevelValidator.SideBetween(_width, from, end) == LevelValidator.SideBetween(_width, end, to) ? 0 : 1;
        }

        private int Numbers(int root) => _length[root] == 1 ? 1 : 2 + _turns[root];

        private bool IsEnd(int p) => _solid[p] && (_linkA[p] == None || _linkB[p] == None);

        private void Link(int p, int q)
        {
            Attach(p, q);
            Attach(q, p);
        }

        private void Attach(int p, int q)
        {
            if (_linkA[p] == None)
            {
                _linkA[p] = q;
            }
            else
            {
                _linkB[p] = q;
            }
        }

        private int Find(int p)
        {
            while (_parent[p] != p)
            {
                _parent[p] = _parent[_parent[p]];
                p = _parent[p];
            }

            return p;
        }

        /// <summary>Appends the block entries of every path in grid order; returns the number of segments.</summary>
        public int WriteBlocks(List<LevelBlockDefinitions> blocks)
        {
            var written = new bool[_color.Length];
            var path = new List<int>();
            var segments = 0;
            for (var start = 0; start < _color.Length; start++)
            {
                // The first end of a path met in grid order is its lower-index end: the line starts there.
                if (written[start] || !IsEnd(start))
                {
                    continue;
                }

                path.Clear();
                for (int at = start, from = None; at != None;)
                {
                    path.Add(at);
                    written[at] = true;
                    var next = _linkA[at] != from ? _linkA[at] : _linkB[at];
                    from = at;
                    at = next;
                }

                if (path.Count == 1)
                {
                    blocks.Add(new LevelBlockDefinitions { index = start, number = 0 });
                    continue;
                }

                var number = 0;
                for (var k = 0; k < path.Count; k++)
                {
                    var previous = k > 0 ? path[k - 1] : None;
                    var next = k + 1 < path.Count ? path[k + 1] : None;
                    var side = next != None ? LevelValidator.SideBetween(_width, path[k], next) : Side.None;
                    var numbered = previous == None || next == None || LevelValidator.SideBetween(_width, previous, path[k]) != side;
                    blocks.Add(new LevelBlockDefinitions
                    {
                        index = path[k],
                        previousBlockIndex = previous,
                        nextBlockIndex = next,
                        number = numbered ? ++number : -1,
                        pointSide = side,
                    });
                }

                segments += number - 1;
            }

            blocks.Sort((a, b) => a.index.CompareTo(b.index));
            return segments;
        }
    }
}
