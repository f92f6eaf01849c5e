namespace Contrail.Game;

/// <summary>What moves an aircraft model: a nose propeller, two wing-mounted propellers or a jet.</summary>
public enum AircraftDrive { NoseProp, WingProps, Jet }
