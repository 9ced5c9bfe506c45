namespace Caddie.Venue;

/// <summary>
/// The person at one moment. Head angles are radians in the person's own terms: yaw turns the face to their left,
/// pitch lifts the chin, roll tilts the head towards their right shoulder. Mouth and blink run from 0 to 1.
/// </summary>
public readonly record struct VenuePersonPose(float Yaw, float Pitch, float Roll, float MouthOpen, float Blink, float Sway);
