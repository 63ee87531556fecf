# Level 1 as the finish run plays it up to the rifleman past the second checkpoint, then standing still in
# his line of fire without shooting back: his shots kill the player within seconds, the continue offer
# runs out and the level ends in game over.
seed 11
scene Level 1
125-742 Right           # stop short of the trap block (x ~ 46) and let it fall
803-1160 Right          # over the lift and the pit, then stop at x ~ 69 with the rifleman ahead
255-274 Space
399-416 Space
433-444 Space
523-540 Space
576-593 Space
837-854 Space
1025-1042 Space
1074-1091 Space
1106-1117 Space
