namespace Brawlfield.Engine.Prefs;

/// <summary>What reading the store file found.</summary>
internal enum ReadStatus { Missing, Read, Unreadable }
