namespace Brawlfield.Engine;

/// <summary>Gamepad buttons by position, so every maker's pad reads the same: the four face buttons, the
/// shoulders and the two middle buttons.</summary>
public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Select, Start }
