# Level 2 from the start point to the finish flag: handgun taps at the first rifleman from close in, up the two
# plank steps for their coins and darts, the rifle held on the brute on his ledge, a jump and an air jump over
# the pit, past the sentry on his block (he cannot be hurt) and up the high planks to the heart, over the crate
# into the spawner's pen, lying low under the riflemen's fire with the spread gun, over the second crate and
# the homing gun at the last two riflemen, the key and the flag. Recorded from a scripted player (keys held
# at least three ticks, a person's pause after each fight) against headless runs.
seed 5
scene Level 2
121-248 Right
207-211 J
223-227 J
239-243 J
255-259 J
271-275 J
291-642 Right
436-449 Space
483-496 Space
643-728 J
741-1772 Right
770-781 Space
959-974 Space
984-993 Space
1160-1175 Space
1337-1352 Space
1427-1442 Space
1721-1732 Space
1773-1965 Down
1773-1777 J
1789-1793 J
1805-1809 J
1821-1825 J
1837-1841 J
1853-1857 J
1869-1873 J
1885-1889 J
1901-1905 J
1917-1921 J
1933-1937 J
1949-1953 J
1965-1967 J
1978-2236 Right
2185-2196 Space
2237-2241 J
2253-2257 J
2269-2273 J
2285-2287 J
2298-2525 Right
