# Level 1 with the fight on the way: the full run's movement, and on top of it shots from the handgun at
# the start, the rifle picked up by the lift held down through the rifleman past the second checkpoint,
# bursts at the sentry on the plateau, a grenade thrown at the brute guarding the key and shots after it.
# The coins along the route, the key and the finish flag are collected on the way.
seed 11
scene Level 1
125-742 Right           # stop short of the trap block (x ~ 46) and let it fall
803-3600 Right
255-274 Space
399-416 Space
433-444 Space
523-540 Space
576-593 Space
837-854 Space
1025-1042 Space
1074-1091 Space
1106-1117 Space
1226-1243 Space
1256-1267 Space
1304-1321 Space
2123-2140 Space
2198-2217 Space
2228-2239 Space
2423-2440 Space
# fire
150-153 J               # the handgun, single shots: each needs a new press
170-173 J
190-193 J
1120-1300 J             # the rifle, automatic, held through the rifleman on the ground past the lift
1540-1620 J             # the sentry on the plateau cannot be hurt
2470-2473 K             # a grenade over the saw, landing by the brute
2530-2533 J
2550-2553 J
2570-2573 J
2590-2593 J
