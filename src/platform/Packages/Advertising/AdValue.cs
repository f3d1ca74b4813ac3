namespace Zezura.Platform.Packages;

/// <summary>The money an impression earned, in micros of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
