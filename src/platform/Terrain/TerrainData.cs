using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A height field: <see cref="Resolution"/> × <see cref="Resolution"/> samples spread evenly over
/// <see cref="SizeX"/> × <see cref="SizeZ"/> metres, each a normalised height (usually 0 to 1) that
/// <see cref="HeightScale"/> turns into metres. Sample (x, z) lies at local (x · SizeX / (Resolution − 1), z · SizeZ / (Resolution − 1)).
/// Between samples the height is the bilinear blend of the four around.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] heights;
    private int rangeVersion = -1;
    private float rangeScale = float.NaN;
    private (float Min, float Max) range;

    public TerrainData(int resolution, float sizeX, float sizeZ, float heightScale)
    {
        if (resolution < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "A height field needs at least 2 × 2 samples.");
        }

        if (!(sizeX > 0f) || !(sizeZ > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(sizeX), "Terrain sizes must be positive.");
        }

        Resolution = resolution;
        SizeX = sizeX;
        SizeZ = sizeZ;
        HeightScale = heightScale;
        heights = new float[resolution * resolution];
    }

    /// <summary>Samples along each side.</summary>
    public int Resolution { get; }

    /// <summary>Width along x in metres.</summary>
    public float SizeX { get; }

    /// <summary>Length along z in metres.</summary>
    public float SizeZ { get; }

    /// <summary>Metres of a normalised height of 1.</summary>
    public float HeightScale { get; set; }

    /// <summary>Metres between neighbouring samples along x.</summary>
    public float SpacingX => SizeX / (Resolution - 1);

    /// <summary>Metres between neighbouring samples along z.</summary>
    public float SpacingZ => SizeZ / (Resolution - 1);

    /// <summary>Bumped by every change of the heights; colliders and walkable surfaces rebuild when they see it move.</summary>
    public int Version { get; private set; }

    /// <summary>Lowest and highest sample in metres.</summary>
    public (float Min, float Max) HeightRange
    {
        get
        {
            if (rangeVersion != Version || rangeScale != HeightScale)
            {
                float lo = float.MaxValue;
                float hi = float.MinValue;
                foreach (float h in heights)
                {
                    lo = MathF.Min(lo, h * HeightScale);
                    hi = MathF.Max(hi, h * HeightScale);
                }

                range = (lo, hi);
                rangeVersion = Version;
                rangeScale = HeightScale;
            }

            return range;
        }
    }

    /// <summary>Builds a height field from a height map indexed [z, x] (rows along z).</summary>
    public static TerrainData FromHeightMap(float[,] map, float sizeX, float sizeZ, float heightScale)
    {
        ArgumentNullException.ThrowIfNull(map);
        int n = map.GetLength(0);
        if (map.GetLength(1) != n)
        {
            throw new ArgumentException("The height map must be square.", nameof(map));
        }

        var data = new TerrainData(n, sizeX, sizeZ, heightScale);
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                data.heights[(z * n) + x] = map[z, x];
            }
        }

        data.Version++;
        return data;
    }

    /// <summary>The normalised height of sample (x, z).</summary>
    public float GetNormalizedHeight(int x, int z) => heights[Index(x, z)];

    /// <summary>The height in metres (above the terrain's origin) of sample (x, z).</summary>
    public float GetHeight(int x, int z) => heights[Index(x, z)] * HeightScale;

    public void SetNormalizedHeight(int x, int z, float value)
    {
        heights[Index(x, z)] = value;
        Version++;
    }

    /// <summary>Replaces every sample (row-major, rows along z: index z · Resolution + x).</summary>
    public void SetHeights(ReadOnlySpan<float> normalized)
    {
        if (normalized.Length != heights.Length)
        {
            throw new ArgumentException($"Expected {heights.Length} heights.", nameof(normalized));
        }

        normalized.CopyTo(heights);
        Version++;
    }

    /// <summary>Height in metres at a local point (metres from the terrain's origin), blended bilinearly; points outside are clamped to the edge.</summary>
    public float SampleHeightLocal(float localX, float localZ)
    {
        Cell(localX, SpacingX, out int x0, out float fx);
        Cell(localZ, SpacingZ, out int z0, out float fz);
        int n = Resolution;
        int i = (z0 * n) + x0;
        float h00 = heights[i];
        float h10 = heights[i + 1];
        float h01 = heights[i + n];
        float h11 = heights[i + n + 1];
        float a = h00 + ((h10 - h00) * fx);
        float b = h01 + ((h11 - h01) * fx);
        return (a + ((b - a) * fz)) * HeightScale;
    }

    /// <summary>
    /// Height in metres at a local point on the triangles of <see cref="BuildMesh"/> (what colliders and the renderer
    /// use); equal to <see cref="SampleHeightLocal"/> at samples and along cell edges, it differs inside cells.
    /// </summary>
    public float SampleSurfaceHeightLocal(float localX, float localZ)
    {
        Cell(localX, SpacingX, out int x0, out float fx);
        Cell(localZ, SpacingZ, out int z0, out float fz);
        int n = Resolution;
        int i = (z0 * n) + x0;
        float h00 = heights[i];
        float h10 = heights[i + 1];
        float h01 = heights[i + n];
        float h11 = heights[i + n + 1];

        // Each cell is split along its diagonal from sample (x, z) to (x + 1, z + 1), like Meshes.Terrain.
        float h = fz >= fx
            ? h00 + ((h01 - h00) * fz) + ((h11 - h01) * fx)
            : h00 + ((h10 - h00) * fx) + ((h11 - h10) * fz);
        return h * HeightScale;
    }

    /// <summary>Upward unit normal of the blended surface at a local point.</summary>
    public Vector3 SampleNormalLocal(float localX, float localZ)
    {
        Cell(localX, SpacingX, out int x0, out float fx);
        Cell(localZ, SpacingZ, out int z0, out float fz);
        int n = Resolution;
        int i = (z0 * n) + x0;
        float h00 = heights[i] * HeightScale;
        float h10 = heights[i + 1] * HeightScale;
        float h01 = heights[i + n] * HeightScale;
        float h11 = heights[i + n + 1] * HeightScale;
        float dhdx = ((h10 - h00) * (1f - fz)) + ((h11 - h01) * fz);
        float dhdz = ((h01 - h00) * (1f - fx)) + ((h11 - h10) * fx);
        return Vector3.Normalize(new Vector3(-dhdx / SpacingX, 1f, -dhdz / SpacingZ));
    }

    /// <summary>Slope in degrees of the blended surface at a local point.</summary>
    public float SampleSteepnessLocal(float localX, float localZ) =>
        MathF.Acos(Math.Clamp(SampleNormalLocal(localX, localZ).Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>
    /// The render mesh in the terrain's local space: one vertex per sample, uvs from 0 to 1 over the
    /// field, two triangles per cell split along the diagonal from sample (x, z) to (x + 1, z + 1) (the same
    /// triangles as <see cref="Meshes.Terrain"/> and the terrain collider), whose normal cross(b − a, c − a) points up.
    /// </summary>
    public TerrainMesh BuildMesh()
    {
        int n = Resolution;
        var positions = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        float dx = SpacingX;
        float dz = SpacingZ;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = (z * n) + x;
                positions[i] = new Vector3(x * dx, heights[i] * HeightScale, z * dz);
                uvs[i] = new Vector2(x / (float)(n - 1), z / (float)(n - 1));
                float hl = GetHeight(Math.Max(x - 1, 0), z);
                float hr = GetHeight(Math.Min(x + 1, n - 1), z);
                float hd = GetHeight(x, Math.Max(z - 1, 0));
                float hu = GetHeight(x, Math.Min(z + 1, n - 1));
                float sx = (Math.Min(x + 1, n - 1) - Math.Max(x - 1, 0)) * dx;
                float sz = (Math.Min(z + 1, n - 1) - Math.Max(z - 1, 0)) * dz;
                normals[i] = Vector3.Normalize(new Vector3(-(hr - hl) / sx, 1f, -(hu - hd) / sz));
            }
        }

        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                int a = (z * n) + x;
                int b = a + n;
                int c = a + 1;
                int d = b + 1;
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = d;
                indices[k++] = a;
                indices[k++] = d;
                indices[k++] = c;
            }
        }

        return new TerrainMesh(positions, normals, uvs, indices);
    }

    /// <summary>The render mesh as a <see cref="Mesh"/>, its vertices optionally coloured by (height in metres, normal).</summary>
    public Mesh BuildRenderMesh(Func<float, Vector3, Color>? colorOf = null, string name = "terrain")
    {
        TerrainMesh m = BuildMesh();
        Color[]? colors = null;
        if (colorOf != null)
        {
            colors = new Color[m.Positions.Length];
            for (int i = 0; i < colors.Length; i++)
            {
                colors[i] = colorOf(m.Positions[i].Y, m.Normals[i]);
            }
        }

        var mesh = new Mesh(name);
        mesh.Set(m.Positions, m.Indices, m.Normals, m.Uvs, colors);
        return mesh;
    }

    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)Resolution || (uint)z >= (uint)Resolution)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Sample ({x}, {z}) is outside the {Resolution} × {Resolution} field.");
        }

        return (z * Resolution) + x;
    }

    private void Cell(float local, float spacing, out int i0, out float f)
    {
        float u = local / spacing;
        if (!(u > 0f))
        {
            i0 = 0;
            f = 0f;
            return;
        }

        int last = Resolution - 2;
        if (u >= last + 1)
        {
            i0 = last;
            f = 1f;
            return;
        }

        i0 = (int)u;
        f = u - i0;
    }
}
