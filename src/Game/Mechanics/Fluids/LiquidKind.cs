namespace Pinhaven.Mechanics;

/// <summary>The kinds of fluid body drawn as one mass each: every kind has its own off-screen layer and look.</summary>
public enum LiquidKind { Water = 0, Lava = 1, GreenGas = 2, BlueGas = 3, Stone = 4 }
