/*
 * Enemy JSON stores these numbers under "et", so keep them stable.
 */
namespace Skybreak.Game.Battle.Flow;

public enum EnemyType
{
    Creep = 0,
    Boss = 1,
    MiniBoss = 2,
    Elite = 3,
    Meteor = 4,
    Obstacle = 5,
}
