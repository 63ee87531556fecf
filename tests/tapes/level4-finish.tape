# Level 4 from the start point to the finish flag: the flame gun at the trooper, a hop out of the wading pool,
# up at the first drone from under it, the frost gun taken and the dry way over the eels on the planks, up at
# the two wasps, the bomb walkers shot before they reach the player, the volt gun, onto the mortarman's rock,
# the last drone from the high road over the eel's pool and down to the trooper and the flag. Recorded from a
# scripted player (keys held at least three ticks, a person's pause after each fight) against headless runs.
seed 7
scene Level 4
121-246 Right
195-199 J
210-305 J
318-692 Right
587-598 Space
635-692 J
635-692 Up
705-1436 Right
846-861 Space
979-998 Space
1004-1013 Space
1146-1165 Space
1171-1180 Space
1290-1436 J
1290-1436 Up
1449-1663 Right
1612-1627 Space
1664-1791 J
1804-2206 Right
2104-2119 Space
2165-2180 Space
2207-2263 J
2276-2548 Right
2449-2462 Space
2483-2672 J
2483-2672 Up
2685-2856 Right
2685-2700 Space
2790-2803 Space
2857-2913 J
2926-3095 Right
