namespace Cindervale.MessageService.Stains;

/// <summary>
/// One accepted bloodstain: its scene, where the player died and the samples text as checked (the
/// canonical form the game sends, which the store keeps as it stands).
/// </summary>
internal sealed record PlacedStain(int LevelIndex, float PositionX, float PositionY, float PositionZ, string Samples)
{
    public IReadOnlyList<StainSample> ReadSamples() => StainSamplesText.Parse(Samples);
}
