# Level 1 with the fight on the way: the full run's movement (up the plank steps to the top planks' coins
# this time), and on top of it shots from the handgun at the start, the rifle picked up by the lift held down
# through the rifleman past the second checkpoint, bursts at the sentry on the plateau, a grenade thrown at the
# brute guarding the key and shots after it. The coins along the route, the key and the finish flag are
# collected on the way. Recorded from a scripted player (keys held at least three ticks) against headless runs.
seed 11
scene Level 1
125-742 Right
150-154 J
166-170 J
182-186 J
257-276 Space
350-371 Space
375-388 Space
400-423 Space
524-541 Space
578-595 Space
803-2736 Right
838-855 Space
1028-1045 Space
1061-1078 Space
1093-1104 Space
1122-1348 J
1229-1246 Space
1259-1270 Space
1307-1324 Space
1542-1622 J
2125-2142 Space
2200-2219 Space
2230-2241 Space
2425-2442 Space
2472-2475 K
2532-2536 J
2548-2552 J
2564-2568 J
2580-2584 J
