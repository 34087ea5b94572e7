/*
 * Parses a TrueType file into lookup tables and turns its glyphs into polylines on demand. Load
 * finds a face by full path in a process-wide cache and otherwise goes through FromBytes to the
 * private constructor, which reads the table directory first, because every later read starts from
 * an offset found there. Character map, advances, kerning and glyph offsets are copied out once;
 * bounds and outlines are decoded from the retained bytes at each call. GetOutline runs through
 * AppendOutline, which recurses for composite glyphs, then AppendSimple, FlattenContour and
 * AddQuadratic, which append to the caller's lists. Instance state is written only during
 * construction.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// One TrueType font file: its character map, advance widths, pair kerning, vertical metrics and glyph outlines.
/// Everything text layout needs, read without a window; the same outlines are rasterised into the glyph atlas.
/// Faces are immutable and shared by path for the whole process.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Keyed by full path with ordinal comparison, so paths that differ only in case are separate
    /// entries. Entries are not removed, so a face lives as long as the process.
    /// </summary>
    private static readonly ConcurrentDictionary<string, FontFace> Cache = new(StringComparer.Ordinal);
    private static int s_nextId;

    /// <summary>
    /// Held by reference, not copied, and read again for each outline or bounds request, so the
    /// array given to FromBytes must not change afterwards.
    /// </summary>
    private readonly byte[] _data;
    private readonly Dictionary<int, ushort> _glyphByCodepoint = [];
    private readonly ushort[] _advances;
    /// <summary>
    /// The key holds the left glyph in the upper 16 bits and the right one in the lower 16: the
    /// pair 3, 5 is 0x00030005. The file stores pairs in the same layout, so ReadKerning can use
    /// four bytes as the key directly.
    /// </summary>
    private readonly Dictionary<uint, short> _kerning = [];
    /// <summary>
    /// Byte offsets relative to _glyfOffset, with one entry more than there are glyphs: glyph g
    /// lies between entries g and g + 1, and equal entries mean it has no outline.
    /// </summary>
    private readonly int[] _glyphOffsets;
    private readonly int _glyfOffset;

    private FontFace(string name, byte[] data)
    {
        // Taken before any parsing, so a font that fails to load uses up a number too; ids are
        // unique but not necessarily consecutive.
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        _data = data;
        var tables = ReadTableDirectory(data, name);
        var head = Table(tables, "head", name);
        UnitsPerEm = ReadU16(head + 18);
        if (UnitsPerEm == 0)
        {
            throw new InvalidDataException($"{name}: units per em is 0.");
        }

        // Picks the format of the glyph offsets below: 32-bit byte offsets, or 16-bit values that
        // hold half the offset, so a stored 150 means byte 300.
        var longOffsets = ReadS16(head + 50) == 1;
        var hhea = Table(tables, "hhea", name);
        Ascent = ReadS16(hhea + 4);
        Descent = ReadS16(hhea + 6);
        LineGap = ReadS16(hhea + 8);
        var metricCount = ReadU16(hhea + 34);
        // Must be known before the arrays below are sized and before the character map is read,
        // since that drops glyphs at or above this count.
        GlyphCount = ReadU16(Table(tables, "maxp", name) + 4);

        _advances = new ushort[GlyphCount];
        var hmtx = Table(tables, "hmtx", name);
        ushort last = 0;
        // The table may hold fewer advances than there are glyphs; the rest repeat the last one.
        // With two metrics of 500 and 600, glyphs 2 and up all get 600. Each record is four bytes,
        // of which only the leading advance is used.
        for (var g = 0; g < GlyphCount; g++)
        {
            if (g < metricCount)
            {
                last = ReadU16(hmtx + g * 4);
            }

            _advances[g] = last;
        }

        var loca = Table(tables, "loca", name);
        _glyfOffset = Table(tables, "glyf", name);
        _glyphOffsets = new int[GlyphCount + 1];
        for (var g = 0; g <= GlyphCount; g++)
        {
            _glyphOffsets[g] = longOffsets ? (int)ReadU32(loca + g * 4) : ReadU16(loca + g * 2) * 2;
        }

        ReadCharacterMap(Table(tables, "cmap", name), name);
        // Kerning is optional, unlike the tables fetched through Table. Without it the dictionary
        // stays empty and GetKerning returns 0.
        if (tables.TryGetValue("kern", out var kern))
        {
            ReadKerning(kern);
        }
    }

    /// <summary>A number unique to this face for the life of the process.</summary>
    public int Id { get; }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units.</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>
    /// The upper bound for glyph indices: valid ones run from 0 to GlyphCount - 1.
    /// </summary>
    public int GlyphCount { get; }

    /// <summary>Loads (once per process) the font file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> for a broken file.</summary>
    public static FontFace Load(string path)
    {
        // Normalised first, so that a relative and an absolute spelling of one path share a face.
        var full = Path.GetFullPath(path);
        // When two threads miss at once both may parse the file, but both receive the one face
        // that was stored. A failed load stores nothing, so the next call tries again.
        return Cache.GetOrAdd(full, static p => FromBytes(Path.GetFileNameWithoutExtension(p), File.ReadAllBytes(p)));
    }

    /// <summary>Reads a font from bytes (not cached); throws <see cref="InvalidDataException"/> for a broken font.</summary>
    public static FontFace FromBytes(string name, byte[] data)
    {
        // The readers do no bounds checks of their own: a span slice past the end throws
        // ArgumentOutOfRangeException and an array index IndexOutOfRangeException. Both are turned
        // into the one exception type callers expect for a broken font.
        try
        {
            return new FontFace(name, data);
        }
        catch (ArgumentOutOfRangeException ex)
        {
            throw new InvalidDataException($"{name}: a table points outside the file.", ex);
        }
        catch (IndexOutOfRangeException ex)
        {
            throw new InvalidDataException($"{name}: a table points outside the file.", ex);
        }
    }

    /// <summary>The glyph of a character; 0 (the missing-glyph box) when the font has none.</summary>
    public int GetGlyph(int codepoint) => _glyphByCodepoint.TryGetValue(codepoint, out var g) ? g : 0;

    public bool HasGlyph(int codepoint) => _glyphByCodepoint.ContainsKey(codepoint);

    /// <summary>The advance width of a glyph in font units.</summary>
    public int GetAdvance(int glyph) => (uint)glyph < (uint)_advances.Length ? _advances[glyph] : 0;

    /// <summary>The pair kerning between two glyphs in font units (usually negative).</summary>
    public int GetKerning(int left, int right) =>
        _kerning.Count != 0 && _kerning.TryGetValue(((uint)left << 16) | (uint)right, out var k) ? k : 0;

    /// <summary>The glyph's bounding box in font units (xMin, yMin, xMax, yMax); empty for glyphs without outline.</summary>
    public (int XMin, int YMin, int XMax, int YMax) GetBounds(int glyph)
    {
        if (!TryGlyphData(glyph, out var at))
        {
            return default;
        }

        // The box comes from the glyph's own header, after the two-byte contour count, for
        // composite glyphs as well; their components are not visited.
        return (ReadS16(at + 2), ReadS16(at + 4), ReadS16(at + 6), ReadS16(at + 8));
    }

    /// <summary>
    /// Appends the glyph's outline, flattened to straight lines: <paramref name="points"/> in font units (y up),
    /// <paramref name="contourEnds"/> the index past each contour's last point.
    /// </summary>
    public void GetOutline(int glyph, List<Vector2> points, List<int> contourEnds) =>
        AppendOutline(glyph, Matrix3x2.Identity, points, contourEnds, depth: 0);

    private void AppendOutline(int glyph, Matrix3x2 transform, List<Vector2> points, List<int> contourEnds, int depth)
    {
        // The depth limit ends the recursion when composite glyphs refer to themselves or to each
        // other. A component without outline data adds nothing, and its siblings are still drawn.
        if (depth > 8 || !TryGlyphData(glyph, out var at))
        {
            return;
        }

        // A negative count marks a composite glyph, whose data is a list of component records
        // instead of points.
        var contours = ReadS16(at);
        if (contours >= 0)
        {
            AppendSimple(at, contours, transform, points, contourEnds);
            return;
        }

        var p = at + 10;
        while (true)
        {
            var flags = ReadU16(p);
            var component = ReadU16(p + 2);
            p += 4;
            float dx, dy;
            // This bit tells whether the two offsets take two bytes each or one. The single bytes
            // are signed, so 0xFF means -1.
            if ((flags & 0x0001) != 0)
            {
                dx = ReadS16(p);
                dy = ReadS16(p + 2);
                p += 4;
            }
            else
            {
                dx = (sbyte)_data[p];
                dy = (sbyte)_data[p + 1];
                p += 2;
            }

            // The arguments are read before this test, so p already stands at the scale values
            // whether or not they are used as offsets.
            if ((flags & 0x0002) == 0)
            {
                // Point-matched placement is not used by the shipped fonts.
                dx = 0f;
                dy = 0f;
            }

            // Starts as the identity for components without a scale. The branches read one shared
            // scale, one per axis or a full 2x2 matrix, and each must move p by exactly what it
            // read, because the next record follows directly.
            float a = 1f, b = 0f, c = 0f, d = 1f;
            if ((flags & 0x0008) != 0)
            {
                a = d = F2Dot14(p);
                p += 2;
            }
            else if ((flags & 0x0040) != 0)
            {
                a = F2Dot14(p);
                d = F2Dot14(p + 2);
                p += 4;
            }
            else if ((flags & 0x0080) != 0)
            {
                a = F2Dot14(p);
                b = F2Dot14(p + 2);
                c = F2Dot14(p + 4);
                d = F2Dot14(p + 6);
                p += 8;
            }

            var local = new Matrix3x2(a, b, c, d, dx, dy);
            // The component's own matrix is applied first, then the one of the glyph containing
            // it: an offset of 100 inside a parent scaled by 0.5 ends up as 50.
            AppendOutline(component, local * transform, points, contourEnds, depth + 1);
            if ((flags & 0x0020) == 0)
            {
                break;
            }
        }
    }

    private void AppendSimple(int at, int contours, Matrix3x2 transform, List<Vector2> points, List<int> contourEnds)
    {
        if (contours == 0)
        {
            return;
        }

        var endsAt = at + 10;
        // Each contour stores the index of its last point, so the last entry plus one is the
        // total: ends 3 and 7 make 8 points.
        var pointCount = ReadU16(endsAt + (contours - 1) * 2) + 1;
        var instructionLength = ReadU16(endsAt + contours * 2);
        // The flags begin after the contour ends, the two-byte instruction length and the
        // instructions, which are skipped.
        var p = endsAt + contours * 2 + 2 + instructionLength;

        // Small glyphs use the stack and larger ones the heap, to bound stack use. The buffers are
        // released when this method returns, so nested composites don't pile them up.
        Span<byte> flags = pointCount <= 1024 ? stackalloc byte[pointCount] : new byte[pointCount];
        for (var i = 0; i < pointCount;)
        {
            var f = _data[p++];
            flags[i++] = f;
            // With this bit set, the next byte says how many further points share the flag: a
            // count of 3 fills four entries in all. The check on i keeps a run that is too long
            // inside the buffer.
            if ((f & 0x08) != 0)
            {
                var repeat = _data[p++];
                for (var r = 0; r < repeat && i < pointCount; r++)
                {
                    flags[i++] = f;
                }
            }
        }

        Span<Vector2> coords = pointCount <= 1024 ? stackalloc Vector2[pointCount] : new Vector2[pointCount];
        // Coordinates are stored as differences from the previous point, all x values before all y
        // values. With bit 0x02 the difference is one byte and 0x10 gives its sign; without it,
        // 0x10 means unchanged and takes no bytes. Differences of +50 and -20 give x = 50, then
        // 30.
        var x = 0;
        for (var i = 0; i < pointCount; i++)
        {
            var f = flags[i];
            if ((f & 0x02) != 0)
            {
                var delta = _data[p++];
                x += (f & 0x10) != 0 ? delta : -delta;
            }
            else if ((f & 0x10) == 0)
            {
                x += ReadS16(p);
                p += 2;
            }

            coords[i].X = x;
        }

        // Continues at the byte where the x pass stopped, so that pass must consume exactly its
        // own data. The scheme is the same, with bits 0x04 and 0x20.
        var y = 0;
        for (var i = 0; i < pointCount; i++)
        {
            var f = flags[i];
            if ((f & 0x04) != 0)
            {
                var delta = _data[p++];
                y += (f & 0x20) != 0 ? delta : -delta;
            }
            else if ((f & 0x20) == 0)
            {
                y += ReadS16(p);
                p += 2;
            }

            coords[i].Y = y;
        }

        var start = 0;
        for (var c = 0; c < contours; c++)
        {
            var end = ReadU16(endsAt + c * 2);
            // A contour whose end runs backwards or past the last point is left out, and no
            // contour end is recorded for it.
            if (end >= start && end < pointCount)
            {
                FlattenContour(coords[start..(end + 1)], flags[start..(end + 1)], transform, points);
                // Counts from the start of the caller's list, so the indices stay right when
                // earlier components or glyphs are already in it.
                contourEnds.Add(points.Count);
            }

            start = end + 1;
        }
    }

    /// <summary>Turns on-curve and off-curve points (quadratic splines) into a closed polyline.</summary>
    private static void FlattenContour(ReadOnlySpan<Vector2> coords, ReadOnlySpan<byte> flags, Matrix3x2 transform, List<Vector2> output)
    {
        var n = coords.Length;
        if (n == 0)
        {
            return;
        }

        // Start from an on-curve point (or the midpoint of two off-curve ones).
        int first;
        Vector2 startPoint;
        if ((flags[0] & 1) != 0)
        {
            first = 0;
            startPoint = coords[0];
        }
        else if ((flags[n - 1] & 1) != 0)
        {
            first = n - 1;
            startPoint = coords[n - 1];
        }
        else
        {
            // No stored point serves as the start here, so the loop below has to visit all n
            // points; -1 switches off its skip.
            first = -1;
            startPoint = (coords[0] + coords[n - 1]) * 0.5f;
        }

        // Kept in untransformed font units, like the control point; the transform is applied only
        // when a point is written out.
        var current = startPoint;
        output.Add(Vector2.Transform(current, transform));
        Vector2? control = null;
        // The walk starts after the start point and wraps round. With n = 4 and first = 3 it
        // visits 0, 1, 2 and then skips 3, which has already been written.
        var begin = first < 0 ? 0 : first + 1;
        for (var k = 0; k < n; k++)
        {
            var i = (begin + k) % n;
            if (first >= 0 && i == first)
            {
                continue;
            }

            var point = coords[i];
            var onCurve = (flags[i] & 1) != 0;
            if (onCurve)
            {
                if (control is { } ctl)
                {
                    AddQuadratic(current, ctl, point, transform, output);
                    control = null;
                }
                else
                {
                    output.Add(Vector2.Transform(point, transform));
                }

                current = point;
            }
            else if (control is { } previous)
            {
                // Two off-curve points in a row imply an on-curve point halfway between them: (0,
                // 10) and (10, 10) give (5, 10). The curve ends there and the newer point becomes
                // the control of the next one.
                var mid = (previous + point) * 0.5f;
                AddQuadratic(current, previous, mid, transform, output);
                current = mid;
                control = point;
            }
            else
            {
                control = point;
            }
        }

        // Closes the contour. A pending control point needs a curve back to the start, otherwise a
        // straight line does, unless the walk already ended there. A contour of one on-curve point
        // yields just that point.
        if (control is { } last)
        {
            AddQuadratic(current, last, startPoint, transform, output);
        }
        else if (current != startPoint)
        {
            output.Add(Vector2.Transform(startPoint, transform));
        }
    }

    private static void AddQuadratic(Vector2 p0, Vector2 p1, Vector2 p2, Matrix3x2 transform, List<Vector2> output)
    {
        // Enough steps that the polyline stays within a fraction of a font unit at large sizes.
        var deviation = p0 - 2f * p1 + p2;
        // The step count grows with the square root of the bend: a deviation of 200 gives
        // sqrt(100) + 1 = 11 steps, and from 450 on the limit of 16 applies. A control point
        // midway between the ends gives 0 and a single step straight to p2.
        var steps = Math.Clamp((int)MathF.Sqrt(deviation.Length() * 0.5f) + 1, 1, 16);
        // Starts at 1 because the caller has already written p0; the last step has t = 1 and lands
        // on p2.
        for (var s = 1; s <= steps; s++)
        {
            var t = s / (float)steps;
            var u = 1f - t;
            output.Add(Vector2.Transform(u * u * p0 + 2f * u * t * p1 + t * t * p2, transform));
        }
    }

    private bool TryGlyphData(int glyph, out int at)
    {
        // The unsigned comparison rejects negative indices along with those that are too large.
        // Offsets that are equal or descending count as no outline.
        if ((uint)glyph >= (uint)GlyphCount || _glyphOffsets[glyph + 1] <= _glyphOffsets[glyph])
        {
            at = 0;
            return false;
        }

        at = _glyfOffset + _glyphOffsets[glyph];
        // The ten-byte header, contour count and bounding box, has to fit in the file. The offset
        // is only meaningful when this returns true.
        return at + 10 <= _data.Length;
    }

    private void ReadCharacterMap(int cmap, string name)
    {
        var count = ReadU16(cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var platform = ReadU16(cmap + 4 + i * 8);
            var encoding = ReadU16(cmap + 6 + i * 8);
            var offset = cmap + (int)ReadU32(cmap + 8 + i * 8);
            var format = ReadU16(offset);
            // Format 12 tables rank above format 4 ones because they can map codepoints beyond
            // 0xFFFF. Other combinations get -1, which never beats the initial rank, and of equals
            // the first one wins.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException($"{name}: no Unicode character map.");
        }

        if (ReadU16(best) == 12)
        {
            var groups = ReadU32(best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + g * 12;
                var startChar = ReadU32(at);
                var endChar = ReadU32(at + 4);
                var startGlyph = ReadU32(at + 8);
                // At most 65,536 characters are taken from one group. That keeps a huge range from
                // running on, and c from wrapping round when endChar is the largest uint.
                for (var c = startChar; c <= endChar && c - startChar < 0x10000; c++)
                {
                    // Glyphs in a group are consecutive: if 0x1F600 maps to 900, then 0x1F602 maps
                    // to 902.
                    var glyph = startGlyph + (c - startChar);
                    if (glyph < GlyphCount)
                    {
                        _glyphByCodepoint[(int)c] = (ushort)glyph;
                    }
                }
            }

            return;
        }

        // The file stores twice the segment count. Four parallel arrays follow, and the extra 2
        // bytes in the start of the second skip a padding word after the ends.
        var segments = ReadU16(best + 6) / 2;
        var ends = best + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var end = ReadU16(ends + s * 2);
            var begin = ReadU16(starts + s * 2);
            var delta = ReadS16(deltas + s * 2);
            var rangeOffset = ReadU16(rangeOffsets + s * 2);
            // c is a ushort, so stopping before 0xFFFF also keeps it from wrapping to 0 and
            // looping forever when a segment ends there.
            for (var c = begin; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65,536: character 65 with a delta of -29 gives glyph
                    // 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts in bytes from its own slot in the array. For segment
                    // 2, an offset of 8 and the fourth character, the glyph is read at
                    // rangeOffsets + 4 + 8 + 6.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - begin) * 2;
                    glyph = at + 2 <= _data.Length ? ReadU16(at) : 0;
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                // Characters that map to glyph 0 are not stored, so HasGlyph reports them as
                // absent.
                if (glyph != 0 && glyph < GlyphCount)
                {
                    _glyphByCodepoint[c] = (ushort)glyph;
                }
            }
        }
    }

    private void ReadKerning(int kern)
    {
        var tables = ReadU16(kern + 2);
        var p = kern + 4;
        for (var t = 0; t < tables; t++)
        {
            var length = ReadU16(p + 2);
            var coverage = ReadU16(p + 4);
            // Horizontal pair kerning (format 0) only.
            if ((coverage & 0xFF01) == 0x0001)
            {
                var pairs = ReadU16(p + 6);
                var at = p + 14;
                for (var i = 0; i < pairs && at + 6 <= _data.Length; i++, at += 6)
                {
                    // When a pair occurs again, in this subtable or a later one, the last value
                    // replaces the earlier one.
                    _kerning[ReadU32(at)] = ReadS16(at + 4);
                }

                // The 16-bit length overflows for big tables; the pair count is what counts.
                p = at;
            }
            else
            {
                p += length;
            }
        }
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data, string name)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException($"{name}: too short to be a font.");
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException($"{name}: not a TrueType font.");
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + i * 16;
            if (at + 16 > data.Length)
            {
                throw new InvalidDataException($"{name}: table directory is cut short.");
            }

            var tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 12));
            // An offset or length above int.MaxValue has turned negative in the cast and is caught
            // here. The sum is done in long so that it can't overflow.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                throw new InvalidDataException($"{name}: table '{tag}' lies outside the file.");
            }

            // If a tag appears twice, the later entry wins.
            tables[tag] = offset;
        }

        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag, string name) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException($"{name}: the '{tag}' table is missing.");

    /// <summary>
    /// Font files are big-endian whatever the machine, so multi-byte values go through these
    /// readers.
    /// </summary>
    private ushort ReadU16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private short ReadS16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));

    private uint ReadU32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));

    /// <summary>
    /// A signed fixed-point number with 14 fraction bits: raw 8192 is 0.5, and the range runs from
    /// -2 to just under 2.
    /// </summary>
    private float F2Dot14(int at) => ReadS16(at) / 16384f;
}
