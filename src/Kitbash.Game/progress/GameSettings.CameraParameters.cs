namespace Kitbash.Game.Progress;

public sealed partial class GameSettings
{
    /// <summary>Tuning of the ride along the path and of the aim, copied by value.</summary>
    public struct CameraParameters
    {
        /// <summary>The player's follow speed along the level's path, in world units per second.</summary>
        public float moveSpeed;

        /// <summary>
        /// How fast the character turns toward the aim: the share of the remaining turn per second of frame time.
        /// </summary>
        public float rotationSpeed;

        /// <summary>
        /// Marker movement per unit of pointer movement while dragging the aim (1: the marker follows the finger).
        /// </summary>
        public float aimSpeed;

        /// <summary>
        /// Limit on the x component (pitch) of the character's aim rotation taken as a quaternion: a component, not an
        /// angle. The clamped quaternion is normalised afterwards, so 0.2 holds the pitch to roughly 23 degrees up or down
        /// (2 asin 0.2; a little more for an aim far past it).
        /// </summary>
        public float maxCameraAgleX;

        /// <summary>
        /// Limit on the y component (yaw) of the aim rotation as a quaternion, likewise not an angle: 0.35 holds the turn to
        /// roughly 41 degrees to either side.
        /// </summary>
        public float maxCameraAgleY;

        public void Copy(CameraParameters other)
        {
            moveSpeed = other.moveSpeed;
            rotationSpeed = other.rotationSpeed;
            aimSpeed = other.aimSpeed;
            maxCameraAgleX = other.maxCameraAgleX;
            maxCameraAgleY = other.maxCameraAgleY;
        }
    }
}
