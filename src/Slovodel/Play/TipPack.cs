namespace Slovodel.Play;

/// <summary>A pack of the coin shop: so many tips for so many coins.</summary>
public readonly record struct TipPack(int tips, int price);
