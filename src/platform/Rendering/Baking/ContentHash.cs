/*
 * Runs the raw bytes of numbers, vectors and arrays through one SHA-256, which Finish closes and
 * cuts to 16 bytes. Callers must keep the order and types of their Add calls, or equal content
 * hashes differently.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Zezura.Platform;

/// <summary>A 128-bit hash of values fed in order (the first half of SHA-256): the same input gives the same hash in every run.</summary>
internal sealed class ContentHash : IDisposable
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public void Add<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        // The length marks where an array ends: {1, 2} then {3} differs from {1} then {2, 3}.
        Add(values.Length);
        hash.AppendData(MemoryMarshal.AsBytes(values));
    }

    public void Add<T>(T[] values) where T : unmanaged => Add((ReadOnlySpan<T>)values);

    public void Add(int v) => hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<int>(ref v)));
    /// <summary>
    /// Bits count, not values: 0f and -0f are equal but hash differently.
    /// </summary>
    public void Add(float v) => hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<float>(ref v)));
    public void Add(UInt128 v) => hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<UInt128>(ref v)));
    public void Add(Vector3 v) => hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(ref v)));
    public void Add(Quaternion v) => hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<Quaternion>(ref v)));
    public void Add(Matrix4x4 v) => hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(ref v)));

    public UInt128 Finish()
    {
        Span<byte> sum = stackalloc byte[32];
        // Also empties the running hash, so a second call would give the hash of no input.
        hash.GetHashAndReset(sum);
        return MemoryMarshal.Read<UInt128>(sum);
    }

    /// <summary>The hash of a block of bytes at once.</summary>
    public static UInt128 Of(ReadOnlySpan<byte> data)
    {
        // No length goes in first, so the result differs from Add of the same span and Finish.
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(data, sum);
        return MemoryMarshal.Read<UInt128>(sum);
    }

    public void Dispose() => hash.Dispose();
}
